/*
 * Walks one small object tree through activation and parent changes and checks after each that a
 * leaf, and a component on it, report the state of the whole chain above them.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Core;

public sealed class ActiveInHierarchyTests
{
    [Fact]
    public void A_leaf_asked_before_and_after_each_change_up_its_chain_answers_for_the_chain_as_it_is_now()
    {
        var world = new World();
        var root = world.CreateObject("root");
        var middle = world.CreateObject("middle", root);
        var leaf = world.CreateObject("leaf", middle);
        var elsewhere = world.CreateObject("elsewhere");
        var component = leaf.AddComponent<MeshRenderer>();

        // Each step asks the leaf first, so an answer kept from before the step would show.
        (Action Change, bool Active)[] steps =
        [
            (() => { }, true),
            (() => root.SetActive(false), false),
            (() => root.SetActive(true), true),
            (() => elsewhere.SetActive(false), true),
            (() => middle.SetParent(elsewhere), false),
            (() => middle.SetParent(root), true),
            (() => middle.SetActive(false), false),
            (() => leaf.SetParent(null), true),
        ];
        // The steps build on each other, so their order is fixed. Switching elsewhere off does not
        // touch the leaf until middle moves under it; in the last step the leaf leaves middle
        // while middle is still inactive, and becomes active again.
        foreach (var (change, active) in steps)
        {
            _ = leaf.ActiveInHierarchy;
            change();
            Assert.Equal(active, leaf.ActiveInHierarchy);
            Assert.Equal(active, component.IsActiveAndEnabled);
        }
    }
}
