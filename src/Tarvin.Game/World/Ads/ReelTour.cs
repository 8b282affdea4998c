using System.Numerics;

namespace Tarvin.Game;

/// <summary>
/// The reel's camera tour: one shot of the city for each thing the lobby offers, each a glide past its place,
/// none so far off that the lowest quality's fog takes its place.
/// </summary>
public static class ReelTour
{
    private sealed record Caption(string Title, string Line);

    private static readonly Caption Looks = new("NEW LOOKS", $"{BodyVariants.Players.Length} characters to play, from {BodyVariants.Players[0].Name} to {BodyVariants.Players[^1].Name}");
    private static readonly Caption Guns = new("ARM UP", $"{GunCatalogue.Guns.Length} guns to carry, and rounds by the box");
    private static readonly Caption Rides = new("RIDE OUT", "Cars, jeeps and a helicopter wait in your garage");
    private static readonly Caption Ground = new("NEW GROUND", "Unlock " + DistrictNames());
    private static readonly Caption Jobs = new("PULL THE JOB", $"{PlaceSpecs.Heists.Length} heists, from the {PlaceSpecs.Heists[0].name} to the {PlaceSpecs.Heists[^1].name}");

    private static readonly Caption[] InOrder = [Looks, Guns, Rides, Ground, Jobs];

    /// <summary>Downtown's long avenue, the one with the most traffic, and how far along it the glide runs.</summary>
    private const int Avenue = 4;
    private const float AvenueFrom = 40f;
    private const float AvenueTo = 120f;

    /// <summary>The tour over the city: the plaza, the factories, the avenue, the quay's ships and the tallest heist.</summary>
    public static ReelShot[] Over(CityPlaces places)
    {
        var tallest = PlaceSpecs.Heists.MaxBy(h => h.height)!;
        var tower = places.Heists[Array.IndexOf(PlaceSpecs.Heists, tallest)].Site.position;
        // Down the middle of the avenue, over the traffic of both ways and clear of the trees on its pavements.
        float avenueZ = CityGrid.LineZ(Avenue);
        float west = CityGrid.LineX(0);
        var ship = CityLayout.Ships[0];
        var quay = new Vector3(ship.x, 0f, CityBuilder.QuayEdge - ship.offshore * 0.5f);
        return
        [
            Orbit(Looks, places.HelipadPos.position, radius: 38f, height: 14f, from: 200f, arc: 55f, lookHeight: 6f),
            Orbit(Guns, DistrictCentre("Industrial Zone"), radius: 70f, height: 30f, from: 120f, arc: 40f, lookHeight: 0f),
            Glide(Rides, new Vector3(west + AvenueFrom, 6f, avenueZ), new Vector3(west + AvenueTo, 4f, avenueZ), lookAhead: 40f),
            Orbit(Ground, quay, radius: 90f, height: 42f, from: -20f, arc: 40f, lookHeight: 0f),
            Orbit(Jobs, tower + Vector3.UnitY * tallest.height * 0.5f, radius: 80f, height: 20f, from: 30f, arc: 50f, lookHeight: 0f),
        ];
    }

    /// <summary>The same captions round one spot, for a scene with no city around it.</summary>
    public static ReelShot[] Around(Vector3 spot) =>
        [.. InOrder.Select((c, i) => Orbit(c, spot, radius: 9f, height: 3.5f, from: i * 72f, arc: 50f, lookHeight: 1f))];

    /// <summary>Circles a place through an arc at a distance and height, looking at a point above it.</summary>
    private static ReelShot Orbit(Caption caption, Vector3 place, float radius, float height, float from, float arc, float lookHeight)
    {
        var look = place + Vector3.UnitY * lookHeight;
        return new ReelShot(
            place + OnCircle(from, radius) + Vector3.UnitY * height,
            place + OnCircle(from + arc, radius) + Vector3.UnitY * height,
            look, look, caption.Title, caption.Line, AdSettings.ShotSeconds);
    }

    /// <summary>Travels straight from one spot to another, looking ahead along the way.</summary>
    private static ReelShot Glide(Caption caption, Vector3 from, Vector3 to, float lookAhead)
    {
        var ahead = Vector3.Normalize(to - from) * lookAhead;
        return new ReelShot(from, to, (from + ahead) with { Y = 1f }, (to + ahead) with { Y = 1f }, caption.Title, caption.Line, AdSettings.ShotSeconds);
    }

    private static Vector3 OnCircle(float degrees, float radius)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
    }

    private static Vector3 DistrictCentre(string name)
    {
        var d = CityLayout.Districts.First(s => s.name == name);
        return (CityGrid.Node(d.firstColumn, d.firstRow) + CityGrid.Node(d.firstColumn + d.columns, d.firstRow + d.rows)) * 0.5f;
    }

    /// <summary>The districts a player buys, named in a sentence: "Harbour, Industrial Zone and Green Hills".</summary>
    private static string DistrictNames()
    {
        var names = CityLayout.Districts.Where(d => d.price > 0).Select(d => d.name).ToArray();
        return names.Length <= 1 ? string.Concat(names) : string.Join(", ", names[..^1]) + " and " + names[^1];
    }
}
