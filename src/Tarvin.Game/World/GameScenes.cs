/*
 * Gives scenes fixed build indexes and hands a SceneManager the builder for each one. Register
 * fills in the whole set; RegisterInPlay calls it and then registers the game index again with
 * another builder, so a caller needs just one of the two. The Showcases table turns a short
 * lowercase name into an index and holds numbers only, so a name is of use once its index has been
 * registered. A new showcase therefore needs a constant, a line in Register and, to be opened by
 * name, an entry in the table.
 */
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The game's scenes by build index: the loading screen first, then the game, then the showcases.</summary>
public static class GameScenes
{
    /// <summary>
    /// The name "game" in Showcases maps here and not to GameSceneIndex, so a run opened by that
    /// name begins with the loading screen.
    /// </summary>
    public const int LoadingSceneIndex = 0;
    public const int GameSceneIndex = 1;
    /// <summary>
    /// Showcase numbers start at 10, have gaps and are not declared in ascending order: 31 is
    /// followed by 24, and 51 by 45. Search the whole list before taking a number, since the
    /// compiler accepts two constants of equal value and both scenes would then be registered under
    /// one index.
    /// </summary>
    public const int AnimShowcaseIndex = 10;
    public const int UiShowcaseIndex = 11;
    public const int CityShowcaseIndex = 12;
    public const int BlastShowcaseIndex = 13;
    public const int CombatShowcaseIndex = 14;
    public const int WeaponShowcaseIndex = 15;
    public const int ChaseShowcaseIndex = 16;
    public const int HijackShowcaseIndex = 17;
    public const int DriveShowcaseIndex = 18;
    public const int FlightShowcaseIndex = 19;
    public const int ConvoyShowcaseIndex = 20;
    public const int WhirlwindShowcaseIndex = 30;
    public const int VolcanoShowcaseIndex = 31;
    public const int SirenShowcaseIndex = 24;
    public const int JeepShowcaseIndex = 27;
    public const int PoliceJeepShowcaseIndex = 28;
    public const int PatrolShowcaseIndex = 40;
    public const int LasersShowcaseIndex = 41;
    public const int AlarmShowcaseIndex = 42;
    public const int WrecksShowcaseIndex = 50;
    public const int PileupShowcaseIndex = 51;
    public const int HeistShowcaseIndex = 45;
    public const int ShopShowcaseIndex = 60;
    public const int SettingsShowcaseIndex = 61;
    public const int GateShowcaseIndex = 62;
    public const int AdsShowcaseIndex = 70;
    public const int TutorialShowcaseIndex = 80;

    /// <summary>Scenes the desktop program can open by name with --scene, by build index.</summary>
    public static readonly IReadOnlyDictionary<string, int> Showcases = new Dictionary<string, int>
    {
        ["game"] = LoadingSceneIndex,
        ["anim"] = AnimShowcaseIndex,
        ["ui"] = UiShowcaseIndex,
        ["city"] = CityShowcaseIndex,
        ["blast"] = BlastShowcaseIndex,
        ["combat"] = CombatShowcaseIndex,
        ["guns"] = WeaponShowcaseIndex,
        ["chase"] = ChaseShowcaseIndex,
        ["hijack"] = HijackShowcaseIndex,
        ["drive"] = DriveShowcaseIndex,
        ["flight"] = FlightShowcaseIndex,
        ["convoy"] = ConvoyShowcaseIndex,
        ["whirlwind"] = WhirlwindShowcaseIndex,
        ["volcano"] = VolcanoShowcaseIndex,
        ["siren"] = SirenShowcaseIndex,
        ["jeep"] = JeepShowcaseIndex,
        ["policejeep"] = PoliceJeepShowcaseIndex,
        ["patrol"] = PatrolShowcaseIndex,
        ["lasers"] = LasersShowcaseIndex,
        ["alarm"] = AlarmShowcaseIndex,
        ["wrecks"] = WrecksShowcaseIndex,
        ["pileup"] = PileupShowcaseIndex,
        ["heist"] = HeistShowcaseIndex,
        ["shop"] = ShopShowcaseIndex,
        ["settings"] = SettingsShowcaseIndex,
        ["gate"] = GateShowcaseIndex,
        ["ads"] = AdsShowcaseIndex,
        ["tutorial"] = TutorialShowcaseIndex,
    };

    /// <summary>
    /// The Build methods are passed as delegates and are not run here, so registering a scene does
    /// not build it.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(LoadingSceneIndex, "Loading", LoadingScreen.Build);
        scenes.Register(GameSceneIndex, "Game", GameWorld.Build);
        scenes.Register(AnimShowcaseIndex, "Anim", AnimShowcase.Build);
        // The label is separate from the key in Showcases: index 11 is "Interface gallery" here
        // and "ui" there, so neither text can stand in for the other.
        scenes.Register(UiShowcaseIndex, "Interface gallery", UiShowcase.Build);
        scenes.Register(CityShowcaseIndex, "City", CityShowcase.Build);
        scenes.Register(BlastShowcaseIndex, "Blast", BlastShowcase.Build);
        scenes.Register(CombatShowcaseIndex, "Combat", CombatShowcase.Build);
        scenes.Register(WeaponShowcaseIndex, "Guns", WeaponShowcase.Build);
        scenes.Register(ChaseShowcaseIndex, "Chase", ChaseShowcase.Build);
        scenes.Register(HijackShowcaseIndex, "Hijack", HijackShowcase.Build);
        scenes.Register(DriveShowcaseIndex, "Drive", DriveShowcase.Build);
        scenes.Register(FlightShowcaseIndex, "Flight", FlightShowcase.Build);
        scenes.Register(ConvoyShowcaseIndex, "Convoy", ConvoyShowcase.Build);
        scenes.Register(WhirlwindShowcaseIndex, "Whirlwind", WhirlwindShowcase.Build);
        scenes.Register(VolcanoShowcaseIndex, "Volcano", VolcanoShowcase.Build);
        scenes.Register(SirenShowcaseIndex, "Siren", SirenShowcase.Build);
        scenes.Register(JeepShowcaseIndex, "Jeep", JeepShowcase.Build);
        scenes.Register(PoliceJeepShowcaseIndex, "Police jeep", PoliceJeepShowcase.Build);
        // For is called right here, and what it returns is registered as the builder. Indexes 40
        // to 42 share one showcase class and differ only in the shot passed, so a mixed-up shot
        // still compiles.
        scenes.Register(PatrolShowcaseIndex, "Patrol", SecurityShowcase.For(SecurityShot.Patrol));
        scenes.Register(LasersShowcaseIndex, "Lasers", SecurityShowcase.For(SecurityShot.Lasers));
        scenes.Register(AlarmShowcaseIndex, "Alarm", SecurityShowcase.For(SecurityShot.Alarm));
        scenes.Register(WrecksShowcaseIndex, "Wrecks", WrecksShowcase.Build);
        scenes.Register(PileupShowcaseIndex, "Pile-up", PileupShowcase.Build);
        scenes.Register(HeistShowcaseIndex, "Heist", HeistShowcase.Build);
        scenes.Register(ShopShowcaseIndex, "Shop", ShopShowcase.For(ShopShot.Shop));
        scenes.Register(SettingsShowcaseIndex, "Settings", ShopShowcase.For(ShopShot.Settings));
        scenes.Register(GateShowcaseIndex, "Gate", ShopShowcase.For(ShopShot.Gate));
        scenes.Register(AdsShowcaseIndex, "Rewarded video", AdsShowcase.Build);
        scenes.Register(TutorialShowcaseIndex, "Tutorial", TutorialShowcase.Build);
    }

    /// <summary>The scenes with the game scene begun in play at the start spot, past the lobby: for runs that play the city from its first frame.</summary>
    public static void RegisterInPlay(SceneManager scenes)
    {
        // Must come first: the line below counts on the later registration of index 1 taking the
        // place of GameWorld.Build.
        Register(scenes);
        scenes.Register(GameSceneIndex, "Game", GameWorld.BuildInPlay);
    }
}
