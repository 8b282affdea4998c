/*
 * Checks how a character's body is put together and chosen: its parts and colliders, the model
 * that each skin or role wears, the ammunition it starts with, hand placement and sounds tied to
 * animation states. Tests about whole characters use a PlayStage, while the ammunition and sound
 * tests load a bare HeadlessHost scene so that they control the store or the animator themselves.
 * Choices made while a character starts up are read only after frames have run.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Animation;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Physics;

namespace Tarvin.Game.Tests.Characters;

public class BodyTests
{
    [Fact]
    public void Every_template_body_has_its_parts_owner_head_hand_and_torso_set_and_only_the_torso_solid()
    {
        var stage = new PlayStage(new() { Pedestrians = [new Vector3(3f, 0f, 0f)] });
        foreach (var p in stage.Everyone)
        {
            var body = p.TheModel!;
            Assert.True(body.gameObject.activeSelf);
            Assert.Same(body.GetComponent<Animator>(), p.Anim);
            Assert.Same(p, body.TheP);
            Assert.NotNull(body.Head);
            Assert.NotNull(body.Spline);
            Assert.NotNull(body.PunchHand);
            Assert.False(body.PunchHand!.GetComponent<CollisionPunch>()!.enabled, "the fist waits for a punch");
            // A part may carry several colliders, so the list is reduced to distinct objects
            // before the parts are counted.
            var withColliders = body.GetComponentsInChildren<Collider>().Select(c => c.gameObject).Distinct().ToList();
            foreach (var part in withColliders)
            {
                var bones = part.GetComponent<Bones>();
                Assert.NotNull(bones);
                Assert.Same(p, bones!.TheP);
                bool torso = part.transform == body.Spline;
                // The torso's colliders must be solid and those of the other parts triggers, so
                // each collider's isTrigger has to be the opposite of torso.
                Assert.All(part.GetComponents<Collider>(), c => Assert.Equal(!torso, c.isTrigger));
            }
            // TheBones holds one entry fewer than there are parts with colliders: ten such parts
            // mean nine entries.
            Assert.Equal(withColliders.Count - 1, body.TheBones.Count);
        }
        // Exactly one body of each character shows.
        Assert.Single(stage.Player.ThePlayers, b => b!.gameObject.activeSelf);
        var npc = stage.Pedestrians[0];
        // The pattern fails on null as well as on an inactive body, so empty slots in the four
        // wardrobes are not counted.
        Assert.Single(npc.TheModels.Concat(npc.TheCops).Concat(npc.TheMillitary).Concat(npc.TheSecurity), b => b is { gameObject.activeSelf: true });
    }

    [Fact]
    public void Skins_and_roles_pick_their_bodies()
    {
        var stage = new PlayStage(new() { Pedestrians = [new Vector3(3f, 0f, 0f)] });
        var player = stage.Player;
        player.SkinSelect(3);
        Assert.Same(player.ThePlayers[3], player.TheModel);
        Assert.Equal(3, player.WhichSkin);
        Assert.Single(player.ThePlayers, b => b!.gameObject.activeSelf);

        var npc = stage.Pedestrians[0];
        npc.IsNpc = true;
        npc.IsCop = true;
        npc.IsMilitary = true;
        // With both flags set the police body must win over the military one. Repeating the choice
        // catches a result that varies from call to call.
        for (int i = 0; i < 5; i++)
        {
            npc.SkinSelect(0);
            Assert.Same(npc.TheCops[0], npc.TheModel);
        }
        npc.IsCop = false;
        npc.SkinSelect(0);
        Assert.Contains(npc.TheModel, npc.TheMillitary);
    }

    /// <summary>
    /// None leaves IsNpc unset along with the role flags, and so stands apart from Pedestrian,
    /// which sets IsNpc alone.
    /// </summary>
    public enum Role { None, Pedestrian, Cop, Soldier, Guard }

    /// <summary>A character carries the one body its role wears; the player keeps every skin for the lobby.</summary>
    [Theory]
    [InlineData(Role.None)]
    [InlineData(Role.Pedestrian)]
    [InlineData(Role.Cop)]
    [InlineData(Role.Soldier)]
    [InlineData(Role.Guard)]
    public void Only_the_body_a_role_wears_is_built(Role role)
    {
        Player npc = null!;
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                npc = s.Instantiate(CharacterTemplates.Pedestrian, new Vector3(3f, 0.05f, 0f), Quaternion.Identity).GetComponent<Player>()!;
                // The flags are set after Instantiate has returned, so the choice of body has to
                // take in a role that arrives once the character already exists.
                npc.IsNpc = role != Role.None;
                npc.IsCop = role == Role.Cop;
                npc.IsMilitary = role == Role.Soldier;
                npc.IsSecurity = role == Role.Guard;
                // Rooted to the spot by a path of one waypoint, so a mind of its own keeps it in the scene.
                npc.ThePath = Population.PopulationKit.FootPathThrough(s, new Vector3(3f, 0f, 0f));
            },
        });
        // Inactive children are counted too, so a spare body that was built and merely hidden
        // fails the test.
        var worn = Assert.Single(npc.GetComponentsInChildren<Model>(includeInactive: true));
        Assert.Same(npc.TheModel, worn);
        var wardrobe = role switch
        {
            Role.Cop => npc.TheCops,
            Role.Soldier => npc.TheMillitary,
            Role.Guard => npc.TheSecurity,
            _ => npc.TheModels,
        };
        Assert.Contains(worn, wardrobe);
        // Without a role the body must be the first of TheModels; with one, any body from the
        // matching wardrobe will do.
        if (role == Role.None) Assert.Same(npc.TheModels[0], worn);
        Assert.Equal(BodyVariants.Players.Length, stage.Player.GetComponentsInChildren<Model>(includeInactive: true).Length);
    }

    [Fact]
    public void The_players_ammunition_reserves_load_from_the_store_and_pedestrians_keep_the_templates()
    {
        var host = new HeadlessHost();
        host.services.store.SetInt("Ammo1", 40);
        host.services.store.SetInt("Ammo3", 7);
        Player player = null!, npc = null!;
        host.Load(s =>
        {
            s.CreateObject("GameController").AddComponent(new GameController()).gameObject.tag = GameController.ControllerTag;
            player = s.Instantiate(CharacterTemplates.Player, Vector3.Zero, Quaternion.Identity).GetComponent<Player>()!;
            npc = s.Instantiate(CharacterTemplates.Pedestrian, new Vector3(3f, 0f, 0f), Quaternion.Identity).GetComponent<Player>()!;
            npc.IsNpc = true;
            npc.Ammo[1] = 5;
        });
        host.RunFrames(1);
        // The number in the store key is the index into Ammo: Ammo1 fills slot 1 with 40 and Ammo3
        // fills slot 3 with 7. The slots without a stored key come out as 0.
        Assert.Equal([0, 40, 0, 7], player.Ammo);
        // The pedestrian keeps the 5 written to its own slot 1; a 40 here would mean that it had
        // read the player's store.
        Assert.Equal([0, 5, 0, 0], npc.Ammo);
    }

    [Fact]
    public void Hand_placement_switches_on_only_near_the_player()
    {
        var stage = new PlayStage(new() { Pedestrians = [new Vector3(10f, 0f, 0f), new Vector3(40f, 0f, 0f)] });
        var near = stage.Pedestrians[0].TheModel!.GetComponent<IKControl>()!;
        var far = stage.Pedestrians[1].TheModel!.GetComponent<IKControl>()!;
        // Both controls are first asked with 0, so they start alike. Asked with 1, the body at 10
        // m switches on and the one at 40 m stays off, and a final 0 switches the near one off
        // again.
        near.ShouldEnable(0);
        far.ShouldEnable(0);
        near.ShouldEnable(1);
        far.ShouldEnable(1);
        Assert.True(near.enabled && near.ikActive);
        Assert.False(far.enabled || far.ikActive);
        near.ShouldEnable(0);
        Assert.False(near.enabled);
    }

    [Fact]
    public void A_state_sound_plays_on_the_bodys_source_when_its_state_is_entered()
    {
        var clip = Sounds.Get(SoundId.Punch);
        var controller = new AnimatorController("Sound", HumanoidSkeleton.Definition);
        controller.AddBool("Go");
        var layer = controller.AddLayer("Base", 1f);
        var idle = layer.AddState("Idle", new ClipMotion(HumanoidClips.Idle));
        // Both states play the same clip, so the sound can come only from the behaviour attached
        // to Hit.
        layer.AddState("Hit", new ClipMotion(HumanoidClips.Idle)).AddBehaviour(new PlaySoundScript { soundClip = clip });
        idle.AddTransition("Hit", 0f).When("Go", true);
        controller.Compile();
        var host = new HeadlessHost();
        AudioSource source = null!;
        Animator anim = null!;
        host.Load(s =>
        {
            var body = HumanoidBody.Build(s, BodyVariants.Players[0]);
            anim = body.GetComponent<Animator>()!;
            anim.controller = controller;
            source = body.AddComponent(new AudioSource());
        });
        host.RunFrames(3);
        // These frames in Idle show that the source is silent until the state is entered, which
        // gives the check after the switch its meaning.
        Assert.False(source.isPlaying);
        anim.SetBool("Go", true);
        host.RunFrames(2);
        Assert.Same(clip, source.clip);
        Assert.True(source.isPlaying);
    }
}
