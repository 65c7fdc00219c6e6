using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmark.Engine.Core;
using Velmark.Engine.Physics;
using Velmark.Engine.Values;

namespace Velmark.Bench;

/// <summary>
/// The cost of physics in a frame, as a ratio to a frame of the same world without shapes:
/// a busy location (40 resting crates, 40 static shapes, 10 triggers, half of them flat) with
/// one fixed step per frame, and the pointer picking through 90 shapes.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private Game bare = null!, busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        bare = new Game();
        busy = new Game();
        foreach (var game in new[] { bare, busy })
        {
            game.Clock.FixedStep = 1f / 60f;
            game.Physics.ScreenRay = p => new Ray(new Vector3(p.X / 100f, p.Y / 100f, -10f), Vector3.UnitZ);
            game.Input.FeedPointer(new Vector2(310, 120), true);
        }
        for (int i = 0; i < 20; i++)
        {
            bool flat = i % 2 == 0;
            var floor = busy.CreateObject("floor" + i);
            floor.Placement.Position = new Vector3(i * 3, 0, 0);
            if (flat) floor.AddComponent(new FlatBox { size = new Vector2(2.5f, 1) });
            else floor.AddComponent(new SolidBox { size = new Vector3(2.5f, 1, 2.5f) });
            var wall = busy.CreateObject("wall" + i);
            wall.Placement.Position = new Vector3(i * 3, 5, 4);
            if (flat) wall.AddComponent(new FlatCircle());
            else wall.AddComponent(new SolidSphere());
            for (int k = 0; k < 2; k++)
            {
                var crate = busy.CreateObject("crate" + i + k);
                crate.Placement.Position = new Vector3(i * 3 + k - 0.5f, 1f, 0);
                if (flat) { crate.AddComponent(new FlatBox { size = new Vector2(0.9f, 1) }); crate.AddComponent<FlatBody>(); }
                else { crate.AddComponent(new SolidBox { size = new Vector3(0.9f, 1, 1) }); crate.AddComponent<SolidBody>(); }
            }
            if (i % 2 == 0)
            {
                var zone = busy.CreateObject("zone" + i);
                zone.Placement.Position = new Vector3(i * 3, 1, 0);
                if (flat) zone.AddComponent(new FlatBox { size = new Vector2(3, 3), trigger = true });
                else zone.AddComponent(new SolidBox { size = new Vector3(3), trigger = true });
            }
        }
        // Let the crates settle so the measured frames are the steady resting case.
        busy.Run(120, 1f / 60f);
        bare.Run(120, 1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutShapes() => bare.Step(1f / 60f);

    [Benchmark]
    public void FrameOfABusyLocation() => busy.Step(1f / 60f);

    [Benchmark]
    public void PhysicsStepAndContactsAlone()
    {
        busy.Physics.Step(1f / 60f);
        busy.Physics.DispatchContacts();
    }

    [Benchmark]
    public bool PointerPickAlone() => busy.Physics.Raycast(new Ray(new Vector3(3.1f, 1.2f, -10f), Vector3.UnitZ), out _);
}
