namespace Tarvin.Game;

/// <summary>One line of a tutorial panel: what to do, and the control that does it in each input mode.</summary>
/// <param name="Action">The thing to do, the same in every mode.</param>
/// <param name="ByMode">The control, by input mode: keyboard and mouse, game pad, touch.</param>
public sealed record TutorialLine(string Action, string[] ByMode);

/// <summary>A tutorial panel: its heading, a sentence on the goal, and the lines of controls that reach it.</summary>
public sealed record TutorialStep(string Title, string Goal, TutorialLine[] Lines);

/// <summary>What the tutorial panels say, step by step, in each input mode; the controls match the README's tables.</summary>
public static class TutorialTexts
{
    public static readonly TutorialStep[] Steps =
    [
        new("GET IN YOUR CAR", "Follow the yellow arrow to your car.",
        [
            new("Walk", ["W A S D", "Left stick", "Left stick: thumb down in the lower left"]),
            new("Look", ["Mouse", "Right stick", "Drag on the right half of the screen"]),
            new("Get in", ["F at the driver's door", "Y / triangle at the driver's door", "CAR at the driver's door"]),
        ]),
        new("TAKE THE CARGO VAN", "Drive the green route to the cargo van.",
        [
            new("Drive", ["W to go, S to brake and reverse", "Left stick up and down", "GAS and BRAKE"]),
            new("Steer", ["A and D", "Left stick left and right", "< and > at the lower left"]),
            new("Take the van", ["F to get out, F at the van's door", "Y to get out, Y at the van's door", "CAR to get out, CAR at the van's door"]),
        ]),
    ];

    /// <summary>The close button's label by input mode: each names the key or button that closes the panel.</summary>
    public static readonly string[] CloseByMode = ["GOT IT [ENTER]", "GOT IT [X]", "GOT IT"];

    /// <summary>The step counter beside each heading.</summary>
    public static string StepOf(int step) => $"STEP {step + 1} OF {Steps.Length}";
}
