namespace Tarvin.Game;

/// <summary>Where a heist's step points the player.</summary>
public enum StepTarget
{
    /// <summary>The front of the heist's building, where the lasers sweep.</summary>
    Entrance,

    /// <summary>The building's far side, round the back past the patrols.</summary>
    Rear,

    /// <summary>The prize on its pedestal: reaching it takes it.</summary>
    Prize,

    /// <summary>The parked getaway car.</summary>
    Car,

    /// <summary>The heist's hideout across the city, to be reached at the wheel.</summary>
    Hideout,

    /// <summary>No place: the step is done when the marked are dead.</summary>
    Marked,
}

/// <summary>
/// One step of a heist. The kinds combine: a place to reach or people to kill, an alarm step (the
/// heist's people go for the player once anyone notices, and reaching its place rings it), a
/// police step (its stars when it begins and again when its place is reached), a stealth step
/// (blown if the heist is noticed), carrying the prize, and releasing the getaway car.
/// </summary>
public sealed record HeistStepSpec(
    string Instruction,
    StepTarget Target,
    bool Alarm = false,
    int PoliceStars = 0,
    bool Stealth = false,
    bool Carry = false,
    bool Drive = false,
    int[]? MarkedGuards = null,
    bool CopsWaitForIt = false);

/// <summary>
/// A heist as the lobby offers it: the site it is played on, its three lines (start, won, blown),
/// pay-out, threat stars, the gun every guard carries, the pitch its music is played at and the
/// picture of what it is after on its lobby card.
/// </summary>
public sealed record HeistDesign(
    int Site,
    string[] Story,
    int PayOff,
    int StarLevel,
    GunShape GuardGun,
    float MusicPitch,
    int Hideout,
    IconId Feature,
    HeistStepSpec[] Steps);

/// <summary>The five heists, easiest first: each adds guards' firepower, stealth and police to the one before.</summary>
public static class Heists
{
    public static readonly HeistDesign[] All =
    [
        new(0,
            ["The bank's night shift is thin. Walk in, lift the cash case from the vault and drive it out.",
             "Clean job. The bank will count its loss in the morning.",
             "The bank job is off."],
            500, 1, GunShape.Pistol, 0.9f, 0, IconId.HeistVault,
            [
                new("Walk up to the bank's front", StepTarget.Entrance),
                new("Take the cash case from the vault", StepTarget.Prize, Alarm: true),
                new("Carry the case to the getaway car", StepTarget.Car, Alarm: true, Carry: true),
                new("Drive the car to the hideout", StepTarget.Hideout, Drive: true),
            ]),
        new(1,
            ["A crate of watches waits in the dockside warehouse. Nobody may see you take it.",
             "Not a soul saw you. The watches are ours.",
             "You were seen. The warehouse job is blown."],
            900, 2, GunShape.Smg, 0.95f, 1, IconId.HeistWatchCrate,
            [
                new("Slip into the yard unseen", StepTarget.Entrance, Stealth: true),
                new("Find the watch crate, out of sight", StepTarget.Prize, Stealth: true),
                new("They know. Carry the crate to the car", StepTarget.Car, Alarm: true, Carry: true),
                new("Lose them: drive to the hideout", StepTarget.Hideout, PoliceStars: 2, Drive: true),
            ]),
        new(2,
            ["A crooked accountant keeps his ledger in the tower. Silence his bodyguards and take it.",
             "The ledger is ours, and so is half the city council.",
             "The tower job went wrong."],
            1500, 3, GunShape.Revolver, 1f, 2, IconId.HeistLedger,
            [
                new("Get to the tower's lobby", StepTarget.Entrance),
                new("Take out the two bodyguards", StepTarget.Marked, Alarm: true, MarkedGuards: [0, 1]),
                new("Grab the ledger", StepTarget.Prize, Alarm: true),
                new("Carry the ledger to the car", StepTarget.Car, Alarm: true, Carry: true),
                new("The police are here. Drive to the hideout", StepTarget.Hideout, PoliceStars: 2, Drive: true, CopsWaitForIt: true),
            ]),
        new(3,
            ["A canister of formula sits in the chemical plant. Touch it and the plant calls the police.",
             "The formula is ours. Nobody follows us home.",
             "The plant's guards saw you. The formula stays where it is."],
            2500, 4, GunShape.Shotgun, 1.05f, 0, IconId.HeistCanister,
            [
                new("Reach the plant's gate unseen", StepTarget.Entrance, Stealth: true),
                new("Take out the guard by the store", StepTarget.Marked, Alarm: true, MarkedGuards: [2]),
                new("Take the canister", StepTarget.Prize, Alarm: true, PoliceStars: 1),
                new("Carry the canister to the car", StepTarget.Car, Alarm: true, Carry: true),
                new("Drive to the hideout", StepTarget.Hideout, PoliceStars: 2, Drive: true, CopsWaitForIt: true),
            ]),
        new(4,
            ["The boss keeps his gold in the hillside villa. Get past the patrols, take out his guards, get out alive.",
             "The boss's gold is ours. Time to lie low.",
             "The villa saw you coming. Get out while you can."],
            4000, 5, GunShape.Rifle, 1.1f, 1, IconId.HeistGold,
            [
                new("Reach the villa's gate unseen", StepTarget.Entrance, Stealth: true),
                new("Creep round the back past the patrols", StepTarget.Rear, Stealth: true),
                new("Take out the four guards", StepTarget.Marked, Alarm: true, MarkedGuards: [0, 1, 2, 3]),
                new("Open the safe", StepTarget.Prize, Alarm: true),
                new("Carry the gold to the car", StepTarget.Car, Alarm: true, PoliceStars: 2, Carry: true),
                new("Drive to the hideout", StepTarget.Hideout, PoliceStars: 3, Drive: true, CopsWaitForIt: true),
            ]),
    ];
}
