/*
 * Checks the lines and overlays the play screen shows for a limited time: messages, the objective
 * banner, the direction arrow, tutorial panels and the loading image, along with the taking of
 * photos. Most tests open something, run simulated time to just before and just after its
 * deadline, and compare what is showing. The photo tests use a real folder under the temp path,
 * because names and numbers depend both on the files already there and on the count in the saved
 * progress.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Storage;

namespace Tarvin.Game.Tests.Hud;

public class HudLineTests
{
    /// <summary>
    /// DeltaAngle makes the heading signed, so a banner turned to 330 degrees reads as -30.
    /// </summary>
    private static float Yaw(Tarvin.Engine.Scenes.SceneObject o) => GameMath.DeltaAngle(0f, GameMath.ToEuler(o.transform.localRotation).Y);

    [Fact]
    public void A_newer_message_replaces_the_line_and_keeps_it_for_its_own_time()
    {
        var g = new PlayStage().PastProtection();
        g.Man.ShowMessage("first", 0, 2f);
        g.RunSeconds(1f);
        g.Man.ShowMessage("second", 2, 8f);
        // This is 7.5 s in. The first line would have ended at 2 s, while the second, shown at 1 s
        // for 8 s, lasts until 9 s; the last check comes at 9.5 s.
        g.RunSeconds(6.5f);
        Assert.True(g.Man.MessageHolder!.activeSelf);
        Assert.Equal("second", g.Man.MessageText!.text);
        Assert.True(g.Man.MessageEmotion[2]!.activeSelf);
        Assert.False(g.Man.MessageEmotion[0]!.activeSelf);
        g.RunSeconds(2f);
        Assert.False(g.Man.MessageHolder.activeSelf);
    }

    [Fact]
    public void A_line_of_an_icon_alone_is_a_tile_and_a_line_with_text_is_a_bar_again()
    {
        var g = new PlayStage().PastProtection();
        // Reads the size afresh on each call, since the bar is resized in place.
        float Width() => g.Man.MessageHolder!.GetComponent<Tarvin.Engine.UI.UiRect>()!.sizeDelta.X;
        g.Man.ShowMessage("", 4, 2f);
        g.RunFrame();
        Assert.Equal(CombatHud.MessageIconOnlyWidth, Width());
        g.Man.ShowMessage("The Car is Nearby!", 0, 2f);
        g.RunFrame();
        Assert.Equal(CombatHud.MessageWidth, Width());
    }

    [Fact]
    public void The_objective_banner_swings_in_holds_and_turns_away_in_its_last_second()
    {
        var g = new PlayStage().PastProtection();
        g.Man.OpenObjHolder(8f, "Crack the safe", 1);
        var banner = g.Man.ObjectivesHolder!;
        Assert.True(g.Man.ObjectiveSuccess!.activeSelf);
        // The banner lives for 8 s. At 3 s it faces the player, at 7.6 s it is inside its last
        // second and well turned, and at 8.2 s it is gone.
        g.RunSeconds(3f);
        Assert.True(banner.activeSelf);
        Assert.InRange(MathF.Abs(Yaw(banner)), 0f, 2f);
        g.RunSeconds(4.6f);
        Assert.True(banner.activeSelf);
        Assert.True(Yaw(banner) < -30f);
        g.RunSeconds(0.6f);
        Assert.False(banner.activeSelf);
    }

    [Fact]
    public void A_street_job_arrow_does_not_replace_a_tutorial_arrow_within_its_priority_time()
    {
        var g = new PlayStage().PastProtection();
        var tutorialTarget = g.Scene.CreateObject("TutorialTarget", new Vector3(30f, 0f, 0f)).transform;
        var jobTarget = g.Scene.CreateObject("JobTarget", new Vector3(-30f, 0f, 1200f)).transform;
        g.Man.UpdateArrow(tutorialTarget, Vector3.Zero, Vector3.One, 1f);
        // The tutorial arrow holds its priority for 1 s, so this update is refused and the text
        // still gives the 30 m to the first target.
        g.Man.UpdateArrow(jobTarget, Vector3.Zero, Vector3.One, 0f);
        Assert.Equal("30 M", g.Man.ArrowTextDistText!.text);
        g.RunSeconds(1.1f);
        g.Man.UpdateArrow(jobTarget, Vector3.Zero, Vector3.One, 0f);
        // The distance is the root of 30² + 1200², about 1200.4, shown as whole metres with a
        // thousands separator.
        Assert.Equal("1,200 M", g.Man.ArrowTextDistText.text);
        g.RunFrame();
        Assert.True(g.Man.ArrowDirHolder!.activeSelf);
        // The arrow needs constant refreshing; 0.2 s without an update hides it, whatever its
        // priority was.
        g.RunSeconds(0.2f);
        Assert.False(g.Man.ArrowDirHolder.activeSelf);
    }

    [Fact]
    public void Closing_a_tutorial_panel_hides_them_all_and_counts_as_just_closed_for_a_second()
    {
        var g = new PlayStage().PastProtection();
        g.Man.EnableTutorial(1);
        Assert.False(g.Man.TutorialObjs[0]!.activeSelf);
        Assert.True(g.Man.TutorialObjs[1]!.activeSelf);
        g.Man.DisableTutrial();
        Assert.All(g.Man.TutorialObjs, p => Assert.False(p!.activeSelf));
        // No frame runs between the closing and this check, so the clock still reads the time at
        // which the panel was closed.
        Assert.Equal(g.Scene.clock.time + 1f, g.Man.TutorialClosedTimestamp, 4);
    }

    [Fact]
    public void The_loading_overlay_shows_for_the_time_asked()
    {
        var g = new PlayStage().PastProtection();
        g.Man.OpenLoadImg(2f);
        g.RunSeconds(1.9f);
        Assert.True(g.Man.LoadImg!.activeSelf);
        g.RunSeconds(0.2f);
        Assert.False(g.Man.LoadImg.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Screenshots_are_numbered_from_the_saved_count_in_the_data_folder(bool touch)
    {
        // A fresh GUID keeps runs from sharing a folder, which would upset the numbering.
        var folder = Path.Combine(Path.GetTempPath(), "tarvin-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The using declaration closes the store on leaving the try block, before finally
            // deletes the folder it lives in.
            using var store = SavedProgress.Open(folder);
            var host = new HeadlessHost(store);
            GameController man = null!;
            host.Load(s => man = s.CreateObject("GameController").AddComponent(new GameController()));
            man.ThePlatform = touch ? GameController.TouchScreen : GameController.KeyboardMouse;
            // Two photos without a frame between them: the count has to move within the call
            // itself, or both would get the same name.
            man.TakeScreenshot();
            man.TakeScreenshot();
            var shots = host.services.platform.pendingScreenshots;
            // Touch devices save straight into the data folder, the others into a subfolder of it.
            var where = touch ? folder : Path.Combine(folder, "Screenshots");
            Assert.Equal([Path.Combine(where, "Screenshot0Tarvin.png"), Path.Combine(where, "Screenshot1Tarvin.png")], shots);
            Assert.Equal(2, store.GetInt("Screenshot"));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>
/// Checks that the turning banner is drawn by changing its width, with the label hidden while it is
/// nearly edge-on.
/// </summary>
public class BannerSwingTests
{
    [Fact]
    public void The_banner_narrows_as_it_turns_and_shows_its_text_only_when_it_faces_the_player()
    {
        var g = new PlayStage().PastProtection();
        var rect = g.Man.ObjectivesHolder!.GetComponent<Tarvin.Engine.UI.UiRect>()!;
        float full = rect.sizeDelta.X;
        var label = g.Man.ObjectivesHolder.GetComponentInChildren<Tarvin.Engine.UI.UiText>(true)!;
        g.Man.OpenObjHolder(4f, "Reach the vault", 0);
        g.RunFrame();
        Assert.True(rect.sizeDelta.X < full * 0.2f);
        Assert.False(label.enabled);
        g.RunSeconds(2f);
        Assert.True(rect.sizeDelta.X > full * 0.95f);
        Assert.True(label.enabled);
        Assert.Equal("Reach the vault", label.text);
    }
}

/// <summary>Photos taken on the play screen, kept in a throwaway data folder.</summary>
public sealed class ScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder, store and
    /// stage.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tarvin-shots-" + Guid.NewGuid().ToString("N"));
    private readonly SavedProgress store;
    private readonly PlayStage g;

    public ScreenshotTests()
    {
        store = SavedProgress.Open(folder);
        g = new PlayStage(new StageSetup { Store = store }).PastProtection();
        g.Man.ThePlatform = GameController.KeyboardMouse;
    }

    private string Shots => Path.Combine(folder, GameController.ScreenshotFolder);

    public void Dispose()
    {
        // The store is closed before its folder is deleted, since an open file inside could block
        // the deletion.
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Ten_quick_right_clicks_take_ten_photos()
    {
        var counted = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            g.Input.Click(Tarvin.Engine.Input.MouseButton.Right);
            g.RunFrame();
            // Read after a single frame, so each click must be counted in the frame that handles
            // it.
            counted.Add(store.GetInt(GameController.ScreenshotKey));
            g.RunFrame();
        }

        Assert.Equal(Enumerable.Range(1, 10), counted);
    }

    [Fact]
    public void A_photo_already_in_the_folder_is_never_written_over()
    {
        // The saved count is still 0 while numbers 0 and 1 are taken on disk. The next photo must
        // skip to 2 and leave the count at 3.
        Directory.CreateDirectory(Shots);
        File.WriteAllBytes(Path.Combine(Shots, "Screenshot0Tarvin.png"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(Shots, "Screenshot1Tarvin.png"), [4, 5, 6]);

        g.Man.TakeScreenshot();

        Assert.Equal([Path.Combine(Shots, "Screenshot2Tarvin.png")], g.Host.services.platform.pendingScreenshots);
        Assert.Equal(3, store.GetInt(GameController.ScreenshotKey));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(Shots, "Screenshot0Tarvin.png")));
    }

    public static TheoryData<string> Failures => ["its folder cannot be made", "the picture cannot be written"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_photo_that_cannot_be_saved_says_so_on_the_message_line(string failure)
    {
        var platform = g.Host.services.platform;
        // A plain file under the folder's name makes creating the directory fail.
        if (failure == "its folder cannot be made") File.WriteAllText(Shots, "a file where the folder should be");

        g.Man.TakeScreenshot();
        // What the renderer does when the file cannot be written once the frame is drawn: a full disk, a locked folder.
        if (failure == "the picture cannot be written") platform.ReportScreenshotFailed(0, "no space left on device");
        g.RunFrame();

        Assert.True(g.Man.MessageHolder!.activeSelf);
        Assert.Equal(GameController.ScreenshotFailedMessage, g.Man.MessageText!.text);
        Assert.True(g.Man.MessageEmotion[2]!.activeSelf);
    }

    [Fact]
    public void A_photo_that_is_saved_puts_nothing_on_the_message_line()
    {
        g.Man.TakeScreenshot();
        g.RunFrame();

        // Only the text is compared, so some other message may be showing.
        Assert.NotEqual(GameController.ScreenshotFailedMessage, g.Man.MessageText!.text);
    }
}
