/*
 * Gives the "Untagged" tag one compile-time constant to refer to.
 */
namespace Tarvin.Engine.Scenes;

public static class Tags
{
    public const string Untagged = "Untagged";
}
