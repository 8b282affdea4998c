/*
 * Tests the check that lists marked component fields which were left unset in a scene. Each case
 * fills in a component completely, clears one thing, and expects a single line giving the object's
 * path, the component type and the field. A second test shows that components on inactive objects
 * are passed over.
 */
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.Scenes;

public class SuppliedFieldsTests
{
    private class Holder : Component
    {
        [Supplied] public Transform? Target;
        /// <summary>
        /// Starts as an empty array rather than null, and an empty array counts as unset, as does
        /// one with a null element.
        /// </summary>
        [Supplied] public Transform?[] Spots = [];
        [Supplied] private SceneObject? hidden;
        public Transform? Optional = null;

        public void Hide(SceneObject? o) => hidden = o;
    }

    /// <summary>
    /// Reflection on a derived type does not return private fields of its base, so finding "hidden"
    /// here requires looking through the base types too. The report still names the derived type.
    /// </summary>
    private sealed class DerivedHolder : Holder;

    public enum Miss { Nothing, Target, EmptyArray, HoleInArray, PrivateField }

    [Theory]
    [InlineData(Miss.Nothing, null)]
    [InlineData(Miss.Target, "Target")]
    [InlineData(Miss.EmptyArray, "Spots")]
    [InlineData(Miss.HoleInArray, "Spots")]
    [InlineData(Miss.PrivateField, "hidden")]
    public void Each_unset_supplied_field_is_named_with_its_object_and_component(Miss miss, string? field)
    {
        var host = new HeadlessHost();
        var scene = host.Load(s =>
        {
            var rig = s.CreateObject("Rig");
            var arm = s.CreateObject("Arm", rig.transform);
            var holder = arm.AddComponent(new DerivedHolder { Target = rig.transform, Spots = [rig.transform, arm.transform] });
            holder.Hide(rig);
            switch (miss)
            {
                case Miss.Target: holder.Target = null; break;
                case Miss.EmptyArray: holder.Spots = []; break;
                case Miss.HoleInArray: holder.Spots[1] = null; break;
                case Miss.PrivateField: holder.Hide(null); break;
            }
        });
        var unset = SuppliedFields.Unset(scene);
        // A null field name stands for the case in which nothing is missing.
        if (field is null) Assert.Empty(unset);
        else Assert.Equal([$"Rig/Arm: DerivedHolder.{field}"], unset);
    }

    [Fact]
    public void Inactive_objects_and_unmarked_fields_are_left_alone()
    {
        var host = new HeadlessHost();
        var scene = host.Load(s =>
        {
            var parked = s.CreateObject("Parked");
            s.CreateObject("Inside", parked.transform).AddComponent(new Holder());
            parked.SetActive(false);
        });
        Assert.Empty(SuppliedFields.Unset(scene));
        scene.Find("Parked")!.SetActive(true);
        // The untouched component misses Target, Spots and hidden, which makes three. Optional is
        // null as well but carries no mark, so it is not counted.
        Assert.Equal(3, SuppliedFields.Unset(scene).Count);
    }
}
