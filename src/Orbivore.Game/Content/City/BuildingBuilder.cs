/*
 * Turns a section's building rows and structures into scene objects and claims the ground they
 * cover. Build walks each row along z, drawing sizes, paint and gaps from the one random
 * generator, so the order of draws decides what a seed produces. BuildBuilding and BuildStructure
 * first list their boxes, have PieceGraph link them, then create one object per box. Boxes, links
 * and piece data are matched by list index, so their order must stay in step. CityComponents makes
 * the objects swallowable and gathers them in a container.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Content.Props;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Gameplay.Pieces;

namespace Orbivore.Game.Content.City;

/// <summary>
/// Builds breakable structures: rows of multi-storey buildings stacked from floor pieces, and hand-described
/// structures of named boxes. Each structure is one container of pieces whose touching, resting and holding lists
/// are found from the geometry, so swallowing a piece low down brings down what it held.
/// </summary>
internal static class BuildingBuilder
{
    /// <summary>The object under a section's root that holds its buildings and structures.</summary>
    public const string PARENT = "Buildings";

    /// <summary>Share of a cell a piece's collider fills across: neighbouring columns never rub while one falls.</summary>
    public const float COLLIDER_FILL = 0.94f;

    /// <summary>Each storey up needs this share less than the one under it (it is usually swallowed falling).</summary>
    public const float FLOOR_STEP = 0.03f;

    /// <summary>
    /// Created on first use and then shared by every structure piece; size comes from the object's
    /// scale, not the mesh.
    /// </summary>
    private static readonly Lazy<Mesh> box = new(() => Primitives.Box(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Picked by a random index per building, so adding or reordering entries repaints what an
    /// existing seed gives.
    /// </summary>
    private static readonly Color[] walls =
    [
        new(0.98f, 0.76f, 0.62f), new(0.64f, 0.81f, 0.95f), new(0.99f, 0.88f, 0.56f), new(0.74f, 0.90f, 0.72f),
        new(0.96f, 0.66f, 0.72f), new(0.84f, 0.79f, 0.96f), new(0.96f, 0.95f, 0.92f), new(0.99f, 0.70f, 0.45f),
    ];

    /// <summary>Builds every building row and structure of the section; returns the number of pieces.</summary>
    public static int Build(GameObject root, CitySectionData data, Occupancy occupancy, Random rng)
    {
        GameObject parent = Template.AddChild(root, PARENT);
        int pieces = 0, index = 0;
        foreach (BuildingRow row in data.Buildings)
        {
            float z = row.From;
            while (true)
            {
                // Next excludes its upper bound, so adding 1 lets MaxCells itself be drawn.
                int cells = rng.Next(row.MinCells, row.MaxCells + 1);
                float length = cells * CityLayout.CELL;
                // The row ends at the first drawn length that overruns, even if a shorter building
                // would still fit.
                if (z + length > row.To)
                {
                    break;
                }

                // Testing both ends alone would miss a street lying wholly under the building,
                // hence the third test for a centre strictly between them.
                if (PropPlacer.OnCrossStreet(data, z, 0.5f) || PropPlacer.OnCrossStreet(data, z + length, 0.5f)
                    || data.CrossStreets.Any(c => c > z && c < z + length))
                {
                    // The retry also redraws the cell count, so a skipped spot shifts all later
                    // draws.
                    z += 2f;
                    continue;
                }

                int floors = rng.Next(row.MinFloors, row.MaxFloors + 1);
                // Depth extends away from x = 0: with a facade at -8, x1 is below -8. The two are
                // then sorted because they may run in either direction.
                float x0 = row.FacadeX, x1 = row.FacadeX + ((row.FacadeX < 0f ? -1f : 1f) * row.Depth * CityLayout.CELL);
                occupancy.Claim(new Vector2(MathF.Min(x0, x1), z), new Vector2(MathF.Max(x0, x1), z + length));
                // The growth factor is applied to a copy of the row, so BuildBuilding must not
                // apply it again.
                pieces += BuildBuilding(parent, $"Building {index++}", row with { ProvideScale = row.ProvideScale * data.GrowthFactor }, z, cells, floors, walls[rng.Next(walls.Length)]);
                // Leaves a gap of 1, 1.5 or 2 units before the next building.
                z += length + 1f + (rng.Next(3) * 0.5f);
            }
        }

        foreach (StructureSpec structure in data.Structures)
        {
            foreach (StructurePiece piece in structure.Pieces)
            {
                Vector3 c = structure.At + piece.Center, h = piece.Size * 0.5f;
                // Only pieces whose underside is below 1 claim ground. A centre at height 2 with
                // size 3 starts at 0.5 and claims; with size 1 it starts at 1.5 and leaves the
                // ground free.
                if (c.Y - h.Y < 1f)
                {
                    occupancy.Claim(new Vector2(c.X - h.X, c.Z - h.Z), new Vector2(c.X + h.X, c.Z + h.Z));
                }
            }

            pieces += BuildStructure(parent, structure, data.GrowthFactor);
        }

        return pieces;
    }

    /// <summary>
    /// Builds one building around an origin at ground level in the middle of its footprint, and
    /// returns its piece count, roof included: 2 deep, 2 cells and 3 floors give 13.
    /// </summary>
    private static int BuildBuilding(GameObject parent, string name, BuildingRow row, float z, int cells, int floors, Color paint)
    {
        float side = row.FacadeX < 0f ? -1f : 1f;
        float cell = CityLayout.CELL, storey = CityLayout.FLOOR_HEIGHT;
        GameObject building = Template.AddChild(parent, name);
        building.Transform.LocalPosition = new Vector3(row.FacadeX + (side * row.Depth * cell * 0.5f), PropPlacer.GROUND_Y, z + (cells * cell * 0.5f));

        var boxes = new List<PieceBox>();
        var parts = new List<(Mesh Mesh, EatableValues Values, Vector3 ColliderSize, int Level)>();
        float halfX = row.Depth * cell * 0.5f, halfZ = cells * cell * 0.5f;
        for (int f = 0; f < floors; f++)
        {
            // With a base of 6 the floors need 6, 5.82, 5.64 and so on; the second value, 70% of
            // it, is 4.2 on the ground floor.
            float need = row.NeededScaleToBeEaten * (1f - (FLOOR_STEP * f));
            var values = new EatableValues(need, need * 0.7f, row.ProvideScale);
            for (int i = 0; i < row.Depth; i++)
            {
                for (int j = 0; j < cells; j++)
                {
                    var center = new Vector3(-halfX + ((i + 0.5f) * cell), (f + 0.5f) * storey, -halfZ + ((j + 0.5f) * cell));
                    // Linking uses the full cell, so adjoining pieces meet exactly; the collider
                    // added beside it is slightly smaller.
                    boxes.Add(new PieceBox($"Floor {f} {i} {j}", center, new Vector3(cell, storey, cell)));
                    parts.Add((f == 0 ? BuildingMeshes.Shop : BuildingMeshes.Floor, values,
                        new Vector3(cell * COLLIDER_FILL, storey - 0.04f, cell * COLLIDER_FILL), f));
                }
            }
        }

        // The roof rests on every top storey piece: it comes down only when the last of them goes.
        float roofNeed = row.NeededScaleToBeEaten * (1f - (FLOOR_STEP * floors));
        // The slab is 0.3 thick and centred 0.15 above the top storey, so its underside meets that
        // storey. It must be added last, since the loop below knows the roof by its index.
        boxes.Add(new PieceBox("Roof", new Vector3(0f, (floors * storey) + 0.15f, 0f), new Vector3(halfX * 2f, 0.3f, halfZ * 2f)));
        parts.Add((BuildingMeshes.Roof, new EatableValues(roofNeed, roofNeed * 0.7f, row.ProvideScale), new Vector3((halfX * 2f) - 0.2f, 0.28f, (halfZ * 2f) - 0.2f), floors));

        PieceLinks[] links = PieceGraph.Link(boxes);
        var pieceObjects = new List<NeighbourPart>(boxes.Count);
        for (int k = 0; k < boxes.Count; k++)
        {
            PieceBox piece = boxes[k];
            GameObject go = Template.AddChild(building, piece.Name);
            go.Transform.LocalPosition = piece.Center;
            bool roof = k == boxes.Count - 1;
            if (roof)
            {
                // The roof mesh is one unit across and stands on its origin; the piece's centre is mid-slab.
                go.Transform.LocalScale = new Vector3(piece.Size.X, 1f, piece.Size.Z);
            }

            // The half turn makes the same meshes face the street from the other side; cells are
            // square, so the footprint is unchanged.
            go.Transform.LocalRotation = roof ? Quaternion.Identity : MathX.Euler(0f, side < 0f ? 0f : 180f, 0f);
            go.AddComponent<MeshFilter>().Mesh = parts[k].Mesh;
            go.AddComponent<MeshRenderer>().SharedMaterials = [CityMaterials.Tint(paint), CityMaterials.White];
            BoxCollider collider = go.AddComponent<BoxCollider>();
            Vector3 size = parts[k].ColliderSize;
            if (roof)
            {
                // The object's scale multiplies the collider, so it is divided out first: 3.8
                // wanted on a roof 4 wide is stored as 0.95.
                collider.Size = new Vector3(size.X / piece.Size.X, size.Y, size.Z / piece.Size.Z);
                collider.Center = new Vector3(0f, 0.15f, 0f);
                // Lowers the object to the slab's underside, where the mesh stands; the collider's
                // 0.15 offset brings its centre back to the piece's centre.
                go.Transform.LocalPosition = piece.Center - new Vector3(0f, 0.15f, 0f);
            }
            else
            {
                collider.Size = size;
            }

            EatableEntityView entity = CityComponents.Eatable(go, collider, parts[k].Values);
            pieceObjects.Add(CityComponents.Piece(entity, links[k], parts[k].Level));
        }

        CityComponents.Container(building, pieceObjects);
        return boxes.Count;
    }

    private static int BuildStructure(GameObject parent, StructureSpec spec, float growth)
    {
        GameObject structure = Template.AddChild(parent, spec.Name);
        structure.Transform.LocalPosition = spec.At;
        var boxes = spec.Pieces.Select(p => new PieceBox(p.Name, p.Center, p.Size)).ToList();
        // Only pieces that name their supports are entered. Two such pieces sharing a name would
        // make ToDictionary throw.
        var explicitDown = spec.Pieces.Where(p => p.Down.Count > 0).ToDictionary(p => p.Name, p => p.Down, StringComparer.Ordinal);
        PieceLinks[] links = PieceGraph.Link(boxes, explicitDown);
        var pieceObjects = new List<NeighbourPart>(boxes.Count);
        for (int k = 0; k < boxes.Count; k++)
        {
            StructurePiece piece = spec.Pieces[k];
            GameObject go = Template.AddChild(structure, piece.Name);
            go.Transform.LocalPosition = piece.Center;
            // Scaling by the piece's size makes the collider size below a fraction: 0.94 on a
            // piece 2 wide gives 1.88.
            go.Transform.LocalScale = piece.Size;
            go.AddComponent<MeshFilter>().Mesh = box.Value;
            // A colour that does not parse falls back to white.
            Color paint = Color.TryParseHex(piece.Color, out Color c) ? c : Color.White;
            go.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Tint(paint);
            BoxCollider collider = go.AddComponent<BoxCollider>();
            collider.Size = new Vector3(COLLIDER_FILL, 0.98f, COLLIDER_FILL);
            EatableEntityView entity = CityComponents.Eatable(go, collider, new EatableValues(piece.NeededScaleToBeEaten, piece.NeededScaleToBeEaten * 0.7f, piece.ProvideScale * growth));
            // The level here is the list index, not a storey. Piece keeps debris effects only for
            // levels divisible by 3, so the order in the data decides which pieces show them: the
            // first, fourth, seventh and so on.
            pieceObjects.Add(CityComponents.Piece(entity, links[k], k));
        }

        CityComponents.Container(structure, pieceObjects);
        return boxes.Count;
    }
}
