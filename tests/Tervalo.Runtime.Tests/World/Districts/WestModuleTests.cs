/*
 * Constructs a whole TownWestExpansionView under a parent SceneNode and checks what it leaves
 * there, once with a small world and once with none. CommitOrder holds the mesh names in the order
 * expected; a name may be absent from the view without failing the test unless it is asserted
 * separately. Both views are held by using declarations, so Dispose also runs in each test after
 * the assertions.
 */
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World.Scenery;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The west module built whole on a small world: its materials, its meshes in commit order and its root.</summary>
public sealed class WestModuleTests
{
    // The commit order: water under everything, then stone, roofs, steel, ground, lights, paint, glass, trees and boats.
    static readonly string[] CommitOrder =
    [
        "West Fiume & Lago deep cerulean water", "West turquoise water shallows & currents", "West river & lake ripple foam & wakes",
        "West stone embankments, piers & tower core", "West Ponte Vecchio, Ponte Stretto & stone piazzas",
        "West campus & hilltop casale terracotta roofs", "West Ponte Centrale steel truss, viaduct rails & masts",
        "Monte del Lago & Western Tuscan foothills", "Galleria del Lago stone portals & Dolomite crags", "Galleria del Lago concrete vault liner",
        "Galleria del Lago LED luminaires & beacons", "West Autoscuola proving aprons & roundabout discs",
        "West Autoscuola perimeter curbs & tower fascias", "West parking bays, stop box & priority markings",
        "West Strisce blu bays & Parcometro housings", "West Stalli rosa courtesy bays", "West EV charging bay markings",
        "West speed roundels & Cantiere barrier stripes", "West bridge clearance markers, Dosso & cabinets",
        "West slalom cones, SOS niches & emergency border", "West proving ground slalom gates & tunnel reflectors",
        "West Galleria emergency exits & EV crown LEDs", "West Delineatori right-hand red reflectors", "West Delineatori left-hand white & SOS LEDs",
        "West Autoscuola Control Tower panoramic glass", "West Tuscan cypress clusters", "West riverside & campus umbrella stone pines",
        "West tree trunks & Lago Belvedere pier", "West Lago Nord-Ovest moored sailboats",
    ];

    /// <summary>
    /// One short straight road is enough for the build, and the version is set because the root's
    /// name ends with it.
    /// </summary>
    static TownDefinition World() => new()
    {
        world_overlay_version = "v7",
        roads = [new TownRoad { id = "atlas.west_exp.x", kind = "local", width = 7, points = [new(-300, 0, 0), new(-300, 0, 60)] }],
    };

    [Fact]
    public void TheWholeDistrictIsAtMost29MeshesInCommitOrderOverItsOwn26Materials()
    {
        var parent = new SceneNode("bundle");
        using var view = new TownWestExpansionView(World(), parent, SceneryWorlds.Asphalt, SceneryWorlds.White, SceneryWorlds.Grass, null, _ => null);
        Assert.Equal("West Autoscuola, River & Lake / v7", view.Root.Name);
        Assert.Same(parent, view.Root.Parent);
        Assert.Equal(26, view.OwnedMaterials.Count);
        Assert.Equal(26, view.OwnedMaterials.Distinct().Count());

        var names = view.Meshes.Select(m => m.Name).ToList();
        Assert.InRange(names.Count, 8, CommitOrder.Length);
        // Filtering CommitOrder by the names built keeps the list's own order, so equality proves
        // three things at once: the meshes come in that order, none has a name outside the list,
        // and none appears twice. Built names A, C pass against a list A, B, C, while C, A or A,
        // A, C fail.
        Assert.Equal(names, CommitOrder.Where(names.Contains));
        // The water and its banks are always built, whatever the world holds.
        Assert.Equal(CommitOrder[..5], names.Take(5));
        Assert.Contains("Monte del Lago & Western Tuscan foothills", names);
        // The root must hold the meshes and nothing else, in the same order as the view's own
        // list.
        Assert.Equal(names, view.Root.Children.Select(c => c.Name));
    }

    [Fact]
    public void WithoutAWorldOnlyTheRootIsMade()
    {
        // A null world must neither throw here nor when the view is disposed. The root still gets
        // its name, which ends after the slash and space because there is no version to add.
        using var view = new TownWestExpansionView(null, new SceneNode("bundle"), SceneryWorlds.Asphalt, SceneryWorlds.White, SceneryWorlds.Grass, null);
        Assert.Equal("West Autoscuola, River & Lake / ", view.Root.Name);
        Assert.Empty(view.Root.Children);
        Assert.Empty(view.Meshes);
        Assert.Empty(view.OwnedMaterials);
    }
}
