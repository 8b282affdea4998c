using System.Globalization;
using System.Numerics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// The world manager: the districts past the first, each locked behind its barriers until bought at its gate.
/// Near a gate the district's name shows; close to a locked one the offer to unlock it comes up.
/// </summary>
public sealed class TrailMan : Component
{
    public const float NameWithin = 30f;
    public const float OfferWithin = 20f;
    public const float OfferSeconds = 10f;
    public const int UnlockPopup = 7;

    private const int NameFace = 3;
    private const float NameSeconds = 2f;

    // Set by the scene: per district, its barriers (present while locked), its gate, its name and its price.
    [Supplied] public SceneObject?[] Worlds = [];
    [Supplied] public SceneObject?[] WorldGate = [];
    public string[] WorldName = [];
    public int[] WorldPrices = [];

    /// <summary>The city's navigation, rebuilt beside play when a barrier goes, so walkers and cars path through the gate.</summary>
    [Supplied] public NavmeshB? Navigation;

    // Run-time state: the controller, when the offer may come again, and the district offered last.
    public GameController? TheMan;
    public float timestamp;
    public int ActiveWorld;

    private string[] priceTexts = [];

    public static string WorldKey(int which) => "World" + which.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        TheMan ??= GetComponent<GameController>();
        priceTexts = [.. WorldPrices.Select(p => UiText.FormatNumber(p))];
        RefreshWorld();
    }

    /// <summary>A district's barriers stand exactly while it is not bought; taking one away opens a way the navigation must learn.</summary>
    public void RefreshWorld()
    {
        var store = scene.services.store;
        bool opened = false;
        for (int i = 0; i < Worlds.Length; i++)
        {
            if (Worlds[i] is not { } barrier) continue;
            bool locked = store.GetInt(WorldKey(i)) != 1;
            if (barrier.activeSelf == locked) continue;
            opened |= !locked;
            barrier.SetActive(locked);
        }
        if (opened) Navigation?.RebuildSurface(0);
    }

    public void ManualUpdate()
    {
        if (TheMan is not { TheP: { } player } man) return;
        float now = clock.time;
        var at = player.transform.position;
        for (int i = 0; i < WorldGate.Length; i++)
        {
            if (WorldGate[i] is not { } gate) continue;
            float d = Vector3.Distance(at, gate.transform.position);
            if (d >= NameWithin) continue;
            // Shown every frame, the name would hide at once why a purchase at this gate was refused.
            bool refusalUp = man.MessageFloat > now && ReferenceEquals(man.MessageText?.text, GameController.PurchaseFailedMessage);
            if (i < WorldName.Length && !refusalUp) man.ShowMessage(WorldName[i], NameFace, NameSeconds);
            if (d >= OfferWithin || !IsLocked(i) || man.ThePopUp is not { } popup) continue;
            // The offer waits while any dialog is up, so it comes again a full 10 s after the player closed it.
            if (popup.ThePopup is { activeSelf: true }) timestamp = MathF.Max(timestamp, now + OfferSeconds);
            if (timestamp > now) continue;
            ActiveWorld = i;
            timestamp = now + OfferSeconds;
            popup.SpecialHeading = i < WorldName.Length ? WorldName[i] : "";
            popup.SpecialDescription = i < priceTexts.Length ? priceTexts[i] : "";
            popup.PopupEnabled(UnlockPopup);
        }
    }

    /// <summary>The unlock offer taken: the district offered last is bought, in one store transaction, and its barriers go.</summary>
    public void BuyWorld()
    {
        if ((uint)ActiveWorld >= (uint)WorldPrices.Length || TheMan is not { } man) return;
        int world = ActiveWorld;
        if (!IsLocked(world)) return;
        if (!man.Spend(WorldPrices[world], purchase => purchase.SetInt(WorldKey(world), 1))) return;
        RefreshWorld();
    }

    private bool IsLocked(int i) => (uint)i < (uint)Worlds.Length && Worlds[i] is { activeSelf: true };
}
