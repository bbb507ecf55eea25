/*
 * Measures the physics world alone, past the rest of the frame, on a grid of boxes closed in by
 * four walls. Setup builds the world through scene objects, keeps the cell centres for the overlap
 * scan, and runs the step benchmark itself 200 times as a warm-up. The ball's flight carries on
 * from one measured step to the next, so calls don't all start from the same state. The two query
 * benchmarks refill shared result lists and return their totals, which keeps the work from being
 * optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Engine2D.Benchmarks;

/// <summary>
/// A board-sized world: 800 solid boxes (bubbles), 800 trigger boxes (cells) between them, walls, and one
/// fully bouncy circle flying through at 18 units/s. One physics step with its notices; the occupancy scan
/// (800 circle overlaps of radius 0.2); 100 line casts across the board.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Columns = 40;
    private const int Rows = 20;

    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private readonly List<Vector2> _cells = new();
    private readonly List<Collider2D> _overlaps = new();
    private readonly List<RaycastHit2D> _hits = new();
    private int _ballMask;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1 });
        var runtime = _host.Runtime;
        runtime.Log.ConsoleEnabled = false;
        runtime.Scenes.Register("bench", _ => { });
        runtime.Scenes.Load("bench");
        _host.Step();

        _physics = runtime.Physics;
        _physics.SetLayerName(9, "Ball");
        // The mask is looked up by name, so layer 9 must be named first; the scan then asks only
        // for the solid boxes.
        _ballMask = _physics.GetMask("Ball");
        var bouncy = new PhysicsMaterial2D(1f, 0f);
        for (int r = 0; r < Rows; r++)
        for (int c = 0; c < Columns; c++)
        {
            // Boxes stand at x from -20 to 19 and y from 0 to 19. Cells sit half a unit up and
            // right; with half sizes 0.25 and 0.15 a gap of 0.1 stays between neighbours on each
            // axis.
            var p = new Vector2(c - Columns / 2f, r);
            var solid = new SceneObject("ball") { Layer = 9, Position = new Vector3(p, 0) };
            var box = solid.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.5f, 0.5f);
            box.Material = bouncy;

            var cellAt = p + new Vector2(0.5f, 0.5f);
            var cell = new SceneObject("cell") { Layer = 10, Position = new Vector3(cellAt, 0) };
            var trigger = cell.AddComponent<BoxCollider2D>();
            trigger.Size = new Vector2(0.3f, 0.3f);
            trigger.IsTrigger = true;
            _cells.Add(cellAt);
        }
        // Side walls stand at x = -21 and 21, the others at y = -1.5 and 21.5. The 4 extra units
        // of length make them cross at the corners, so the ball finds no gap.
        Wall(new Vector2(-Columns / 2f - 1, Rows / 2f), new Vector2(0.4f, Rows + 4), bouncy);
        Wall(new Vector2(Columns / 2f + 1, Rows / 2f), new Vector2(0.4f, Rows + 4), bouncy);
        Wall(new Vector2(0, -1.5f), new Vector2(Columns + 4, 0.4f), bouncy);
        Wall(new Vector2(0, Rows + 1.5f), new Vector2(Columns + 4, 0.4f), bouncy);

        // Starts at a cell's centre, about 0.35 from the nearest box corners, so the circle of
        // radius 0.2 doesn't begin inside a solid box.
        var ball = new SceneObject("shot") { Layer = 17, Position = new Vector3(0.5f, 0.5f, 0) };
        var circle = ball.AddComponent<CircleCollider2D>();
        circle.Radius = 0.2f;
        circle.Material = bouncy;
        var body = ball.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        body.FreezeRotation = true;
        body.ContinuousCollision = true;
        body.Velocity = Vector2.Normalize(new Vector2(0.83f, 0.55f)) * 18f;
        ball.AddComponent<Listener>();

        // Warm up: contacts found, lists grown.
        for (int i = 0; i < 200; i++) Step();
    }

    private static void Wall(Vector2 at, Vector2 size, PhysicsMaterial2D material)
    {
        var wall = new SceneObject("wall") { Layer = 8, Position = new Vector3(at, 0) };
        var box = wall.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Material = material;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step()
    {
        // The step comes first, since the dispatch hands out the notices of the contacts it found.
        _physics.Step(GameClock.FixedStep);
        _physics.DispatchContacts();
    }

    [Benchmark]
    public int OccupancyScan800()
    {
        int n = 0;
        for (int i = 0; i < _cells.Count; i++) n += _physics.OverlapCircleAll(_cells[i], 0.2f, _ballMask, _overlaps);
        return n;
    }

    [Benchmark]
    public int LineCasts100()
    {
        int n = 0;
        for (int i = 0; i < 100; i++)
        {
            // Starts are 0.4 apart, from x = -20 to 19.6, and each line leans 3 units right. It
            // runs from y = -1 to 21, between the bottom and top walls.
            float x = -Columns / 2f + i * (Columns / 100f);
            n += _physics.LinecastAll(new Vector2(x, -1), new Vector2(x + 3, Rows + 1), PhysicsWorld.AllLayers, _hits);
        }
        return n;
    }

    private sealed class Listener : Component, ITriggerEnter2D, ITriggerExit2D, ICollisionEnter2D
    {
        public int Count;
        public void OnTriggerEnter2D(Collider2D other) => Count++;
        public void OnTriggerExit2D(Collider2D other) => Count++;
        public void OnCollisionEnter2D(Collision2D collision) => Count++;
    }
}
