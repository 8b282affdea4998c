/*
 * Checks each template in GameTemplates.ByName for references its builder should have set, using
 * SuppliedFields.Unset on a fresh PlayStage. A second test breaks a gun on purpose to prove that
 * the check reports what is missing.
 */
using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Lint;

/// <summary>Every template, made on the play stage, runs a few hundred frames and leaves no reference its builder must set unset.</summary>
public class TemplateLintTests
{
    private const float Seconds = 4f;

    /// <summary>
    /// Cases come from the registry's keys, so a newly registered template is covered without an
    /// edit here.
    /// </summary>
    public static TheoryData<string> Templates() => [.. GameTemplates.ByName.Keys];

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_template_builds_and_runs_with_every_supplied_reference_set(string name)
    {
        var stage = new PlayStage(new() { MaxBullets = 1 });
        stage.Scene.Instantiate(GameTemplates.ByName[name], new Vector3(3f, 0.05f, 4f), Quaternion.Identity);
        // The first look catches what the builder left out; the second, after the run, catches
        // references lost or objects added while playing.
        Assert.Empty(SuppliedFields.Unset(stage.Scene));
        stage.RunSeconds(Seconds);
        Assert.Empty(SuppliedFields.Unset(stage.Scene));
    }

    [Fact]
    public void A_reference_left_unset_is_named_with_its_object_component_and_field()
    {
        var stage = new PlayStage(new() { MaxBullets = 1 });
        var gun = stage.Scene.Instantiate(GunTemplates.For(GunShape.Pistol), new Vector3(3f, 0f, 4f), Quaternion.Identity).GetComponent<Weapon>()!;
        gun.gameObject.name = "LintPistol";
        gun.LH = null;
        // One empty element is enough to report the whole array, under the field's name and
        // without an index.
        gun.Muzzle = [gun.Muzzle[0], null];
        Assert.Equal(["LintPistol: Weapon.LH", "LintPistol: Weapon.Muzzle"], SuppliedFields.Unset(stage.Scene));
    }
}
