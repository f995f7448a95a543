/*
 * Checks that JSON shape files become the prop meshes their parts describe, and that broken files
 * are reported without taking the other shapes down. Tests that need files of their own build a
 * ShapeFolder, load it with PropShapeLibrary.Load and look meshes up by file name without
 * extension; the shipped-mesh test reads PropShapeLibrary.Shipped directly. Theory rows hold the
 * expected vertex counts, triangle counts and bounds, which the Triangles and AssertBounds helpers
 * compare. The last test carries a loaded library on into PropCatalog, where a prop naming an
 * unknown mesh is dropped.
 */
using Orbivore.Engine;
using Orbivore.Engine.Rendering;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content.Props;

namespace Orbivore.Game.Tests.Props;

public class PropShapeTests
{
    // Each shipped shape as the C# that built the props before them made it: vertices, triangles per sub-mesh
    // (painted + own colours), bounds and the sum of the vertex colours. A shape file that drifts changes the look.
    public static TheoryData<string, int, string, float[], float> ShippedShapes => new()
    {
        { "Bench", 96, "24+24", [-0.90f, 0.00f, -0.25f, 0.90f, 0.98f, 0.26f], 191.0f },
        { "Bicycle", 256, "36+136", [-0.28f, 0.00f, -0.82f, 0.28f, 0.98f, 0.87f], 459.4f },
        { "Bin", 76, "32+32", [-0.34f, 0.00f, -0.34f, 0.34f, 0.97f, 0.34f], 151.2f },
        { "Bottle", 90, "48+24", [-0.10f, 0.00f, -0.09f, 0.10f, 0.54f, 0.09f], 265.5f },
        { "Bus", 240, "12+144", [-1.30f, 0.00f, -5.00f, 1.30f, 3.20f, 5.03f], 354.2f },
        { "BusStop", 216, "60+48", [-1.60f, 0.00f, -0.70f, 1.60f, 2.51f, 0.70f], 538.8f },
        { "Can", 60, "24+24", [-0.11f, 0.01f, -0.17f, 0.11f, 0.21f, 0.19f], 145.5f },
        { "Car", 288, "24+156", [-0.97f, 0.00f, -1.93f, 0.97f, 1.48f, 1.93f], 456.0f },
        { "Carton", 48, "12+12", [-0.29f, 0.00f, -0.23f, 0.29f, 0.45f, 0.23f], 124.6f },
        { "Cone", 80, "44+16", [-0.28f, 0.00f, -0.28f, 0.28f, 0.66f, 0.28f], 238.6f },
        { "House", 198, "12+86", [-2.78f, 0.00f, -2.45f, 2.78f, 5.03f, 2.45f], 361.7f },
        { "Hydrant", 134, "48+56", [-0.26f, 0.00f, -0.22f, 0.26f, 0.88f, 0.22f], 319.2f },
        { "Kiosk", 120, "24+36", [-1.40f, 0.00f, -1.43f, 1.40f, 3.08f, 1.00f], 295.9f },
        { "Lamp", 108, "60+12", [-0.18f, 0.00f, -0.16f, 0.18f, 4.40f, 1.10f], 315.6f },
        { "Lorry", 300, "12+192", [-1.32f, 0.00f, -4.70f, 1.32f, 4.00f, 5.00f], 338.2f },
        { "Mailbox", 110, "44+24", [-0.25f, 0.00f, -0.24f, 0.25f, 1.27f, 0.23f], 233.0f },
        { "Paper", 48, "24", [-0.22f, 0.00f, -0.20f, 0.24f, 0.19f, 0.23f], 131.5f },
        { "Person", 168, "36+48", [-0.36f, 0.00f, -0.15f, 0.36f, 1.73f, 0.18f], 341.5f },
        { "Pine", 86, "32+24", [-1.00f, 0.00f, -1.00f, 1.00f, 3.55f, 1.00f], 188.8f },
        { "Planter", 96, "12+36", [-0.65f, 0.00f, -0.35f, 0.65f, 0.98f, 0.35f], 211.4f },
        { "Tree", 119, "100+24", [-1.00f, 0.00f, -1.00f, 1.15f, 3.50f, 1.00f], 284.2f },
        { "Van", 264, "24+144", [-1.07f, 0.00f, -2.30f, 1.07f, 2.30f, 2.43f], 408.7f },
    };

    /// <summary>
    /// Each row is compared by counts, box and average colour rather than vertex by vertex, so
    /// vertices may be reordered but a part that is added, lost, moved outward or recoloured shows
    /// up. A deliberate change to a shipped shape file needs its row updated as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedShapes))]
    public void EveryShippedShapeBuildsTheMeshThePropHadInCode(string name, int vertices, string triangles, float[] bounds, float colours)
    {
        Assert.Empty(PropShapeLibrary.Shipped.Problems);
        Mesh mesh = PropShapeLibrary.Shipped.Find(name)!;

        Assert.Equal(vertices, mesh.VertexCount);
        // The text fixes both the number of sub-meshes and the size of each: "24+24" for Bench
        // means two sub-meshes of 24 triangles, while Paper's plain "24" means it has only one.
        Assert.Equal(triangles, Triangles(mesh));
        // The table rounds bounds to two decimals, which can be off by 0.005, so the tolerance
        // sits just above that.
        AssertBounds(bounds, mesh.Bounds, 0.006f);
        // Colours are written to the 1/255 of a hex colour: the mean of the channels may move by that much.
        Assert.Equal(colours / (3f * vertices), mesh.Colors.Sum(c => c.R + c.G + c.B) / (3f * vertices), 0.003f);
    }

    // Small shapes and the mesh each must give: vertices, triangles per sub-mesh, bounds.
    public static TheoryData<string, string, int, string, float[]> Shapes => new()
    {
        { "a painted box", """{ "Parts": [ { "Box": [ 2, 1, 4 ], "At": [ 0, 0.5, 0 ] } ] }""", 24, "12", [-1, 0, -2, 1, 1, 2] },
        { "a box turned a quarter about y", """{ "Parts": [ { "Box": [ 2, 1, 4 ], "At": [ 0, 0.5, 0 ], "Turn": [ 0, 90, 0 ] } ] }""", 24, "12", [-2, 0, -1, 2, 1, 1] },
        { "painted first, own colours second, whatever the order",
            """{ "Parts": [ { "Cylinder": [ 0.5, 2 ], "At": [ 0, 1, 0 ], "Sides": 6, "Color": "#FF0000" }, { "Box": [ 1, 1, 1 ], "At": [ 0, 2.5, 0 ] } ] }""",
            24 + 30, "12+24", [-0.5f, 0, -0.5f, 0.5f, 3, 0.5f] },
        { "a cone and a frustum without caps",
            """{ "Parts": [ { "Cone": [ 1, 2 ], "At": [ 0, 1, 0 ], "Sides": 4 }, { "Frustum": [ 1, 0.5, 1 ], "At": [ 0, 2.5, 0 ], "Sides": 4, "Caps": false } ] }""",
            16 + 10, "16", [-1, 0, -1, 1, 3, 1] },
        { "a sphere", """{ "Parts": [ { "Sphere": 2, "At": [ 0, 2, 0 ], "Sides": 4, "Rings": 2 } ] }""", 15, "8", [-2, 0, -2, 2, 4, 2] },
        { "a gable's two ends", """{ "Parts": [ { "Gable": [ 4, 2, 6 ], "At": [ 0, 1, 0 ], "Color": "#FFFFFF" } ] }""", 6, "2", [-2, 0, -3, 2, 2, 3] },
        { "another shape placed, moved and scaled",
            """{ "Parts": [ { "Shape": "Crate", "At": [ 3, 0, 0 ], "Scale": 2 }, { "Box": [ 1, 1, 1 ], "At": [ 0, 0.5, 0 ] } ] }""",
            48, "24", [-0.5f, 0, -1, 4, 2, 1] },
    };

    /// <summary>
    /// The rows can be checked by hand. The turned box is 2 wide and 4 deep, so a quarter turn
    /// about y swaps those extents to x ±2 and z ±1. The placed Crate is a unit cube standing on
    /// the ground; scaled by 2 and moved 3 along x it fills x 2 to 4, y 0 to 2 and z -1 to 1, and
    /// joined with the plain box at the origin the bounds run from -0.5 to 4 in x.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void AShapeFileBuildsTheMeshItsPartsDescribe(string what, string text, int vertices, string triangles, float[] bounds)
    {
        // Crate.json is written for every row although only the last places it. Its own text here,
        // not a shipped file of that name, decides the expected size.
        using var data = new ShapeFolder(("Thing.json", text), ("Crate.json", """{ "Parts": [ { "Box": [ 1, 1, 1 ], "At": [ 0, 0.5, 0 ] } ] }"""));
        PropShapeLibrary shapes = PropShapeLibrary.Load(data.Path);

        // Checked before the lookup so a rejected part is reported in the loader's own words, with
        // the row's description in front, instead of as a wrong vertex count.
        Assert.True(shapes.Problems.Count == 0, $"{what}: {string.Join("; ", shapes.Problems)}");
        Mesh mesh = shapes.Find("Thing")!;
        // Round parts repeat their seam vertex: the uncapped frustum of 4 sides gives 2 rings of
        // 5, the 10 in its row, and the sphere of 4 sides and 2 rings gives 5 by 3, which is 15.
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, Triangles(mesh));
        // Far tighter than the shipped table's tolerance, because these expected bounds are exact
        // sums of the sizes and positions in the JSON.
        AssertBounds(bounds, mesh.Bounds, 1e-4f);
        // Validate answers null when it has nothing to report, so this also covers mesh faults
        // that right counts and bounds would not reveal.
        Assert.Null(mesh.Validate());
    }

    /// <summary>
    /// Painted parts share sub-mesh 0 and keep only a shade in their vertex colours, while a part
    /// with its own Color goes to sub-mesh 1. Paint true is the unshaded case and gives white;
    /// "#808080" gives 128/255 in each channel.
    /// </summary>
    [Fact]
    public void APaintedPartTakesThePropsColourShadedAndAnotherKeepsItsOwn()
    {
        using var data = new ShapeFolder(("Thing.json", """
            { "Parts": [ { "Box": [ 1, 1, 1 ], "Paint": "#808080" }, { "Box": [ 1, 1, 1 ], "Paint": true }, { "Box": [ 1, 1, 1 ], "Color": "#FF0000" } ] }
            """));
        // All three boxes have the same size and place, so colour and sub-mesh are the only things
        // that tell them apart.
        Mesh mesh = PropShapeLibrary.Load(data.Path).Find("Thing")!;

        Assert.Equal(2, mesh.SubMeshCount);
        // The triangle indices point into one vertex list shared by both sub-meshes, so looking
        // colours up through them shows what each sub-mesh really draws. Distinct folds the many
        // vertices of a box into one entry, leaving one colour per painted part in part order.
        Color[] painted = mesh.GetTriangles(0).Select(i => mesh.Colors[i]).Distinct().ToArray();
        Assert.Equal([new Color(128 / 255f, 128 / 255f, 128 / 255f), Color.White], painted);
        Assert.Equal([new Color(1f, 0f, 0f)], mesh.GetTriangles(1).Select(i => mesh.Colors[i]).Distinct());
    }

    // Broken shape files: each is named with its file and key, and every shape still has a mesh to wear.
    public static TheoryData<string, (string File, string Text)[], string> BrokenShapes => new()
    {
        { "no parts", [("Kite.json", """{ "Parts": [] }""")], "Kite.json: 'Parts' holds no part that can be built; a plain box stands in" },
        { "no part buildable", [("Kite.json", """{ "Parts": [ { "Box": [ 0, 1, 1 ] } ] }""")],
            "Kite.json: 'Parts[0].Box' must be [width, height, depth], each above 0 and at most 100 m (found 0); the part is left out" },
        { "a part of no kind", [("Kite.json", """{ "Parts": [ { "Boxx": [ 1, 1, 1 ] }, { "Box": [ 1, 1, 1 ] } ] }""")],
            "Kite.json: 'Parts[0]' says no kind of part (one of: Box, Cylinder, Frustum, Cone, Sphere, Gable, Shape); the part is left out" },
        { "a part of two kinds", [("Kite.json", """{ "Parts": [ { "Box": [ 1, 1, 1 ], "Sphere": 1 } ] }""")],
            "Kite.json: 'Parts[0]' says more than one kind of part (Box, Sphere); the part is left out" },
        { "paint and colour", [("Kite.json", """{ "Parts": [ { "Box": [ 1, 1, 1 ], "Paint": true, "Color": "#FF0000" } ] }""")],
            "Kite.json: 'Parts[0].Color' is given beside Paint" },
        { "a shape that places itself", [("Kite.json", """{ "Parts": [ { "Box": [ 1, 1, 1 ] }, { "Shape": "Kite" } ] }""")],
            "Kite.json: 'Parts[1].Shape' names the shape 'Kite' itself; the part is left out" },
        { "a cycle of two shapes", [("Kite.json", """{ "Parts": [ { "Shape": "Tail" } ] }"""), ("Tail.json", """{ "Parts": [ { "Box": [ 1, 1, 1 ] }, { "Shape": "Kite" } ] }""")],
            "Tail.json: 'Parts[1].Shape' names the shape 'Kite', which places 'Tail' again (Kite → Tail → Kite); the part is left out" },
        { "a cycle of three shapes", [("Kite.json", """{ "Parts": [ { "Shape": "Tail" } ] }"""), ("Tail.json", """{ "Parts": [ { "Shape": "Bow" } ] }"""),
            ("Bow.json", """{ "Parts": [ { "Shape": "Kite" } ] }""")],
            "Tail.json: 'Parts[0].Shape' names the shape 'Bow', which places 'Tail' again (Bow → Kite → Tail → Bow); the part is left out" },
        { "a shape no file describes", [("Kite.json", """{ "Parts": [ { "Shape": "Nope" } ] }""")],
            "Kite.json: 'Parts[0].Shape' names the shape 'Nope', which no file under PropShapes/ describes; the part is left out" },
        { "not JSON", [("Kite.json", "{ \"Parts\": [ "), ("Tail.json", "{ \"Parts\": [ { \"Shape\": \"Kite\" } ] }")], "Kite.json: is not valid JSON" },
    };

    /// <summary>
    /// A row passes when its message appears exactly once, every message carries the path of the
    /// shapes folder, and each readable file still yields a mesh. Dropping a bad part is thus a
    /// local matter: in the "a part of no kind" row the second box survives, and where nothing
    /// survives a plain box takes over.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenShapes))]
    public void ABrokenShapeIsNamedWithItsFileAndKeyAndStillGivesAMesh(string what, (string File, string Text)[] files, string expected)
    {
        using var data = new ShapeFolder(files);
        PropShapeLibrary shapes = PropShapeLibrary.Load(data.Path);

        // The count matters for cycles, which can be entered from any of their shapes: Kite and
        // Tail place each other, yet the loop may be reported just once. Contains is used because
        // the real message starts with the full path and may go on after the expected words.
        Assert.True(shapes.Problems.Count(p => p.Contains(expected, StringComparison.Ordinal)) == 1,
            $"{what}: expected once '{expected}' in: {string.Join(" | ", shapes.Problems)}");
        // Holds for all messages, not only the expected one, so a shipped file or a follow-up
        // problem must be named by its full path too.
        Assert.All(shapes.Problems, p => Assert.StartsWith(Path.Combine(data.Path, PropShapeLibrary.FOLDER), p, StringComparison.Ordinal));
        // Walks every file of the row, including those the expected message does not mention, such
        // as Tail.json in the "not JSON" row, whose only part refers to the unreadable Kite.
        foreach ((string file, _) in files)
        {
            // A file that cannot be read at all is left out (a prop wearing it is named and skipped), no other.
            if (shapes.Problems.Any(p => p.Contains(file + ": ", StringComparison.Ordinal) && p.EndsWith("; it is left out", StringComparison.Ordinal)))
            {
                // A lookup of an unreadable shape gives null and not the plain box, which is what
                // lets a prop naming it be detected later.
                Assert.Null(shapes.Find(Path.GetFileNameWithoutExtension(file)));
                continue;
            }

            Mesh mesh = shapes.Find(Path.GetFileNameWithoutExtension(file))!;
            // Having vertices is tested separately from Validate, so an empty mesh cannot pass as
            // usable.
            Assert.True(mesh.VertexCount > 0 && mesh.Validate() is null, $"{what}: {file} has no usable mesh");
        }

        // The shipped shapes are all there beside the broken ones.
        Assert.Superset(PropShapeLibrary.Shipped.Names.ToHashSet(), shapes.Names.ToHashSet());
    }

    /// <summary>
    /// Pins down the fallback mesh: a cube of side 1, centred in x and z, with its base at y 0. The
    /// single "12" shows that all of it is in one sub-mesh.
    /// </summary>
    [Fact]
    public void AShapeWithNoPartsIsAPaintedBoxStandingOnTheGround()
    {
        using var data = new ShapeFolder(("Kite.json", """{ "Parts": [] }"""));
        Mesh mesh = PropShapeLibrary.Load(data.Path).Find("Kite")!;

        Assert.Equal("12", Triangles(mesh));
        AssertBounds([-0.5f, 0, -0.5f, 0.5f, 1, 0.5f], mesh.Bounds, 1e-4f);
    }

    /// <summary>
    /// Follows a shape from the data folder into the prop catalog. Both props have the same numbers
    /// and differ only in their mesh name, so the missing shape is the sole reason for Drone to be
    /// dropped; Kite listed beside it must remain.
    /// </summary>
    [Fact]
    public void APropWearsTheShapeOfItsDataFolderAndOneNamingNoShapeIsNamedAndSkipped()
    {
        using var data = new ShapeFolder(("Kite.json", """{ "Parts": [ { "Box": [ 3, 0.1, 2 ], "At": [ 0, 1, 0 ] } ] }"""));
        const string PROPS = """
            { "Props": [
              { "Name": "Kite", "Mesh": "Kite", "Eat": 1, "Physic": 0.7, "Provide": 0.05 },
              { "Name": "Drone", "Mesh": "Drone", "Eat": 1, "Physic": 0.7, "Provide": 0.05 } ] }
            """;
        // The second argument is only the name that prefixes problems; the props themselves come
        // from the text, and the shapes from the library passed in.
        PropCatalog catalog = PropCatalog.Read(PROPS, "Props.json", PropShapeLibrary.Load(data.Path));

        // A 3 by 0.1 by 2 box centred at y 1 reaches 1.5 to each side in x, 0.05 up and down, and
        // 1 in z.
        AssertBounds([-1.5f, 0.95f, -1f, 1.5f, 1.05f, 1f], catalog.Find("Kite")!.Shape.Bounds, 1e-4f);
        Assert.Null(catalog.Find("Drone"));
        Assert.Contains(catalog.Problems, p => p.StartsWith("Props.json: 'Props[1].Mesh' prop 'Drone' wears the mesh 'Drone', which no file under PropShapes/ describes", StringComparison.Ordinal));
    }

    /// <summary>
    /// GetTriangles returns vertex indices, three to a triangle, hence the division. Sub-meshes are
    /// joined in index order, so "12+24" and "24+12" are different results.
    /// </summary>
    private static string Triangles(Mesh mesh) => string.Join("+", Enumerable.Range(0, mesh.SubMeshCount).Select(s => mesh.GetTriangles(s).Length / 3));

    /// <summary>
    /// Expects six numbers: the minimum x, y, z and then the maximum x, y, z. A failure prints both
    /// full boxes, since one differing coordinate rarely explains which part moved.
    /// </summary>
    private static void AssertBounds(float[] expected, Bounds bounds, float tolerance)
    {
        float[] actual = [bounds.Min.X, bounds.Min.Y, bounds.Min.Z, bounds.Max.X, bounds.Max.Y, bounds.Max.Z];
        for (int i = 0; i < 6; i++)
        {
            Assert.True(MathF.Abs(expected[i] - actual[i]) <= tolerance, $"bounds [{string.Join(", ", actual)}], expected [{string.Join(", ", expected)}]");
        }
    }

    /// <summary>A data folder of its own holding the shipped shape files and the given ones.</summary>
    private sealed class ShapeFolder : IDisposable
    {
        /// <summary>
        /// Shipped files are copied first and the given ones written after, so a test may replace a
        /// shipped shape by using its file name. The copy does not overwrite, which is fine only
        /// because the folder is new.
        /// </summary>
        public ShapeFolder(params (string File, string Text)[] files)
        {
            // The Path property hides the System.IO class of that name inside this type, so the
            // class has to be written out in full. The new GUID keeps folders of tests running
            // side by side apart.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orbivore-shapes-" + Guid.NewGuid().ToString("N"));
            string folder = System.IO.Path.Combine(Path, PropShapeLibrary.FOLDER);
            Directory.CreateDirectory(folder);
            foreach (string shipped in Directory.GetFiles(System.IO.Path.Combine(DataFiles.ShippedDirectory, PropShapeLibrary.FOLDER)))
            {
                File.Copy(shipped, System.IO.Path.Combine(folder, System.IO.Path.GetFileName(shipped)));
            }

            foreach ((string file, string text) in files)
            {
                File.WriteAllText(System.IO.Path.Combine(Path, PropShapeLibrary.FOLDER, file), text);
            }
        }

        public string Path { get; }

        /// <summary>
        /// Removes the folder with everything in it, so a library must be loaded from it before the
        /// owning test ends.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
