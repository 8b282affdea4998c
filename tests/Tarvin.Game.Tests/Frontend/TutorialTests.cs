/*
 * Checks when the tutorial starts and stops, and what it shows once it runs. Stage seeds the store
 * with the number of delivered vans and the tutorial step before the game is built, and the tests
 * then move the player, park a car or close panels and run frames to let the tutorial react. Three
 * seconds at the garage spot start it, which is why most tests first run a little longer than
 * that. Tests that need a van use StreetJobStage, whose convoy supplies it.
 */
using System.Numerics;
using Tarvin.Engine.Input;
using Tarvin.Engine.Storage;
using Tarvin.Game.Tests.Missions;
using Tarvin.Game.Tests.Vehicles;

namespace Tarvin.Game.Tests.Frontend;

/// <summary>The tutorial at the garage spot (the stage's start): the wait that starts it, its panels, its arrow and its route.</summary>
public class TutorialTests
{
    /// <summary>Within the 10 m of the garage spot that count as being there, and clear of the player.</summary>
    private static readonly Vector3 ParkedAt = new(4f, 0.05f, 6f);

    /// <summary>
    /// At 11 m this is just outside the 10 m radius, while ParkedAt, about 7.2 m from the start, is
    /// inside it.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, 11f);

    /// <summary>
    /// By default there are no deliveries and the step is 0, as for a new player. Passing step 1 or
    /// 2 skips the earlier panels.
    /// </summary>
    private static PlayStage Stage(int completed = 0, int step = 0)
    {
        var store = new MemorySavedProgress();
        store.SetInt(StreetJobTexts.CompletedKey, completed);
        store.SetInt(TutorialMan.StepKey, step);
        return new PlayStage(new StageSetup { Store = store });
    }

    private static TutorialMan Tutorial(PlayStage g) => g.Man.GetComponent<TutorialMan>()!;

    /// <summary>The car the lobby left at the garage, as driving out of the lobby leaves it.</summary>
    private static VehicleManager ParkCar(PlayStage g, Vector3 at)
    {
        var car = g.Scene.Instantiate(VehicleTemplates.For(VehicleCatalogue.FirstCar), at, Quaternion.Identity).GetComponent<VehicleManager>()!;
        g.Lobby.PrevSpawnedVehicle = car.gameObject;
        return car;
    }

    /// <summary>
    /// The move is only noticed when a frame runs, so one is run here and counts towards any wait
    /// at the new place.
    /// </summary>
    private static void StepTo(PlayStage g, Vector3 at)
    {
        g.Player.transform.position = at;
        g.RunFrame();
    }

    /// <summary>
    /// The lowest index of an active panel, or -1 when none is; with two panels up it would report
    /// only the first.
    /// </summary>
    private static int ShownPanel(PlayStage g) => Array.FindIndex(g.Man.TutorialObjs, p => p!.activeSelf);

    [Fact]
    public void The_three_seconds_at_the_garage_start_over_when_the_player_steps_away()
    {
        var g = Stage();
        var tutorial = Tutorial(g);
        // Starting away from the spot clears the wait, so the count below begins at a known frame.
        StepTo(g, Away);
        Assert.Equal(0f, tutorial.StartPosTimestamp);
        StepTo(g, Vector3.Zero);
        // StepTo has already spent one frame at the spot, so taking a frame off makes the stay 2.9
        // seconds, just short of three.
        g.RunSeconds(2.9f - PlayStage.Frame);
        Assert.False(tutorial.Started);
        StepTo(g, Away);
        Assert.Equal(0f, tutorial.StartPosTimestamp);
        StepTo(g, Vector3.Zero);
        // The two stays add up to 5.8 seconds, so a wait that carried over instead of starting
        // again would have begun the tutorial by now.
        g.RunSeconds(2.9f - PlayStage.Frame);
        Assert.False(tutorial.Started);
        Assert.Equal(-1, ShownPanel(g));
        // Brings the second stay to 3.1 seconds, just past the wait.
        g.RunSeconds(0.2f);
        Assert.True(tutorial.Started);
        Assert.Equal(0, ShownPanel(g));
        // Once started it keeps running away from the spot.
        StepTo(g, Away * 3f);
        g.RunSeconds(1f);
        Assert.True(tutorial.Started);
        Assert.Equal(0, ShownPanel(g));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void After_two_delivered_vans_the_tutorial_never_starts_and_its_bay_is_gone(int completed, bool runs)
    {
        var g = Stage(completed);
        ParkCar(g, ParkedAt);
        // Longer than the three-second wait, so with two deliveries the tutorial is seen to be off
        // and not merely still waiting.
        g.RunSeconds(4f);
        var tutorial = Tutorial(g);
        Assert.Equal(runs, tutorial.Started);
        Assert.Equal(runs, tutorial.enabled);
        Assert.Equal(runs, tutorial.TutorialObj!.activeSelf);
        Assert.Equal(runs ? 0 : -1, ShownPanel(g));
        Assert.Equal(runs, g.Man.ArrowDirHolder!.activeSelf);
    }

    [Fact]
    public void A_tutorial_switched_off_by_the_second_delivery_lets_the_van_drive_again()
    {
        var jobs = new StreetJobStage(newPlayer: true);
        var tutorial = Tutorial(jobs.Stage);
        jobs.Stage.RunUntil(() => tutorial.Started, 4f, "the tutorial never started");
        Assert.True(jobs.Job.TutorialStarted);
        // The count changes while the tutorial is running, and the single frame below must be
        // enough to switch it off.
        jobs.Stage.Scene.services.store.SetInt(StreetJobTexts.CompletedKey, TutorialMan.CompletedEnough + 1);
        jobs.Stage.RunFrame();
        Assert.False(tutorial.Started);
        // The job keeps a flag of its own, which has to fall together with the tutorial's or the
        // job would go on treating the tutorial as running.
        Assert.False(jobs.Job.TutorialStarted);
        Assert.False(tutorial.enabled);
    }

    [Fact]
    public void Closing_panel_0_brings_panel_1_which_stays_until_closed_and_the_step_is_kept()
    {
        var g = Stage();
        var store = g.Scene.services.store;
        g.RunSeconds(3.1f);
        Assert.Equal(0, ShownPanel(g));
        g.RunSeconds(2f);
        // The stored step stays at 0 for as long as panel 0 is left open; time alone doesn't
        // advance it.
        Assert.Equal(0, store.GetInt(TutorialMan.StepKey));

        // Closing hides the panel at once. The next frame stores step 1 with panel 0 still
        // reported as shown, and the one after brings panel 1 and stores step 2.
        g.Man.DisableTutrial();
        Assert.Equal(-1, ShownPanel(g));
        g.RunFrame();
        Assert.Equal(0, ShownPanel(g));
        Assert.Equal(1, store.GetInt(TutorialMan.StepKey));
        g.RunFrame();
        Assert.Equal(1, ShownPanel(g));
        Assert.Equal(2, store.GetInt(TutorialMan.StepKey));
        g.RunSeconds(3f);
        Assert.Equal(1, ShownPanel(g));
        Assert.Equal(2, store.GetInt(TutorialMan.StepKey));

        // At step 2 no panel is left to show, so closing panel 1 leaves the screen clear and the
        // step unchanged.
        g.Man.DisableTutrial();
        g.RunSeconds(3f);
        Assert.Equal(-1, ShownPanel(g));
        Assert.Equal(2, store.GetInt(TutorialMan.StepKey));
    }

    [Fact]
    public void A_run_that_starts_at_step_1_shows_panel_1_first()
    {
        var g = Stage(step: 1);
        g.RunSeconds(3.1f);
        Assert.Equal(1, ShownPanel(g));
    }

    [Fact]
    public void On_foot_the_arrow_points_at_the_parked_car_ahead_of_the_street_jobs_arrow_and_the_bay_shows()
    {
        // Step 2 keeps the panels away, which leaves the arrow and the bay to be checked alone.
        var g = Stage(step: 2);
        var car = ParkCar(g, ParkedAt);
        var tutorial = Tutorial(g);
        // Still short of three seconds, so no arrow yet; the next second carries the stay to 3.5.
        g.RunSeconds(2.5f);
        Assert.False(g.Man.ArrowDirHolder!.activeSelf);
        g.RunSeconds(1f);
        Assert.Equal(-1, ShownPanel(g));
        var arrow = g.Man.ArrowDirHolder;
        Assert.True(arrow.activeSelf);
        Assert.Equal(GameController.ArrowDistance(Vector3.Distance(g.Player.transform.position, car.transform.position)), g.Man.ArrowTextDistText!.text);
        var toCar = Vector3.Normalize(PlayStage.Flat(car.transform.position - arrow.transform.position));
        // Both directions are flattened, and a dot product above 0.95 allows an error of about 18
        // degrees.
        Assert.True(Vector3.Dot(PlayStage.Flat(arrow.transform.forward), toCar) > 0.95f, "the arrow does not point at the car");
        Assert.True(arrow.transform.position.Y - g.Player.transform.position.Y > CharacterTemplates.CapsuleHeight, "the arrow is hidden in the player's body");
        // The priority deadline has to lie ahead of the clock for the tutorial's arrow to keep its
        // place before the street job's.
        Assert.True(g.Man.PriorityArrowTimestamp > g.Now);
        Assert.True(tutorial.TutorialObj!.activeSelf);
    }

    [Fact]
    public void At_step_2_no_panel_shows_but_in_a_car_the_hint_and_the_route_to_the_held_van_do()
    {
        var jobs = new StreetJobStage(newPlayer: true);
        var g = jobs.Stage;
        // Written after the stage is built but before the wait ends, so the tutorial finds step 2
        // when it starts.
        g.Scene.services.store.SetInt(TutorialMan.StepKey, 2);
        var car = ParkCar(g, ParkedAt);
        var tutorial = Tutorial(g);
        var van = jobs.RunUntilConvoyDrives();
        g.RunUntil(() => tutorial.Started, 4f, "the tutorial never started");
        Assert.Equal(-1, ShownPanel(g));

        VehicleKit.Seat(g, car);
        g.RunUntil(() => car.RouteLine is { positionCount: >= 2 }, 3f, "no route was drawn");
        var line = car.RouteLine!;
        Assert.True(Vector3.Distance(PlayStage.Flat(line.GetPosition(line.positionCount - 1)), PlayStage.Flat(van.transform.position)) < 3f,
            $"the route ends at {line.GetPosition(line.positionCount - 1)}, the van stands at {van.transform.position}");
        Assert.True(g.Man.MessageHolder!.activeSelf);
        Assert.True(g.Man.MessageEmotion[TutorialMan.HintFace]!.activeSelf);
        // The hint shows as a face alone, with its text left empty.
        Assert.Equal("", g.Man.MessageText!.text);
        Assert.False(tutorial.TutorialObj!.activeSelf);
        Assert.Equal(-1, ShownPanel(g));
        Assert.True(van.Speed < 0.5f, "the van drove off while the tutorial ran");
    }

    [Fact]
    public void In_the_van_the_tutorial_draws_nothing_and_the_job_leads_to_the_hideout()
    {
        var jobs = new StreetJobStage(newPlayer: true);
        var g = jobs.Stage;
        var tutorial = Tutorial(g);
        var van = jobs.RunUntilConvoyDrives();
        g.RunUntil(() => tutorial.Started, 4f, "the tutorial never started");
        // The soldier is removed first so that the driver's seat is free for the player.
        van.TheDriver!.DirectDelete();
        VehicleKit.Seat(g, van);
        g.RunUntil(() => van.RouteLine is { positionCount: >= 2 }, 3f, "no route was drawn");
        // Gives the tutorial time to draw over the job's route or face if it were going to; the
        // checks below show that it does not.
        g.RunSeconds(0.5f);
        var line = van.RouteLine!;
        Assert.True(Vector3.Distance(PlayStage.Flat(line.GetPosition(line.positionCount - 1)), PlayStage.Flat(jobs.Job.DestFinal!.position)) < 3f, "the van's route does not lead to the hideout");
        Assert.True(g.Man.MessageEmotion[StreetJobTexts.DrivingFace]!.activeSelf);
        Assert.False(g.Man.MessageEmotion[TutorialMan.HintFace]!.activeSelf);
    }

    [Theory]
    [InlineData(GameController.KeyboardMouse, "F at", "GOT IT [ENTER]")]
    [InlineData(GameController.GamePad, "Y / triangle", "GOT IT [X]")]
    [InlineData(GameController.TouchScreen, "CAR at", "GOT IT")]
    public void A_panel_names_the_controls_of_the_input_mode_and_follows_a_change_of_mode_while_shown(int mode, string getIn, string close)
    {
        var g = Stage();
        // Begins in a different mode, so the later ChangeInput is a real change made while the
        // panel is up. Keyboard rows begin on the pad, and the other two begin on the keyboard.
        g.Lobby.ChangeInput(mode == GameController.KeyboardMouse ? GameController.GamePad : GameController.KeyboardMouse);
        g.Man.EnableTutorial(0);
        g.RunFrame();
        g.Lobby.ChangeInput(mode);
        g.RunFrame();
        var panel = g.Man.TutorialObjs[0]!.GetComponent<TutorialPanel>()!;
        var step = TutorialTexts.Steps[0];
        for (int k = 0; k < step.Lines.Length; k++) Assert.Equal(step.Lines[k].ByMode[mode], panel.Controls[k]!.text);
        // The last line tells how to get into a car. Checking its literal start guards against a
        // wrong text table, which the comparison above would accept.
        Assert.StartsWith(getIn, panel.Controls[^1]!.text);
        Assert.Equal(close, panel.CloseLabel!.text);
    }

    [Theory]
    [InlineData(GameController.GamePad, true)]
    [InlineData(GameController.KeyboardMouse, false)]
    public void X_on_the_pad_closes_a_panel_in_pad_mode_only(int mode, bool closes)
    {
        var g = Stage();
        g.Lobby.ChangeInput(mode);
        g.Man.EnableTutorial(0);
        g.RunFrame();
        g.Input.SetPadButton((int)PadButton.West, true);
        // The button is down for this one frame, and no frame follows its release, so the checks
        // see the result of the press itself.
        g.RunFrame();
        g.Input.SetPadButton((int)PadButton.West, false);
        Assert.Equal(closes ? -1 : 0, ShownPanel(g));
        // Closing sets a deadline ahead of the clock; in keyboard mode the panel stays and no such
        // deadline is set.
        Assert.Equal(closes, g.Man.TutorialClosedTimestamp > g.Now);
    }
}
