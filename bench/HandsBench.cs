using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Bench;

/// <summary>
/// The hands as the farm ships them: the rig on the ground, both hands swinging with the view and their fingers
/// curling and opening. Measured with the two jointed hand bodies and the finger animation, then with them
/// switched off; the difference is what the hands cost.
/// </summary>
public sealed class HandsBench : IBenchmark
{
    public string Name => "hands";

    const float FrameTime = 1f / 90f;

    public void Run(TextWriter output)
    {
        string data = Path.Combine(Path.GetTempPath(), "qf-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // Taken in turns, three times, and the best of each kept: the first runs pay for the compiler.
            double withHands = double.MaxValue, without = double.MaxValue, withBytes = 0, withoutBytes = 0;
            for (int round = 0; round < 3; round++)
            {
                var (a, aBytes) = Frames(data, hands: true);
                var (b, bBytes) = Frames(data, hands: false);
                (withHands, withBytes) = a < withHands ? (a, aBytes) : (withHands, withBytes);
                (without, withoutBytes) = b < without ? (b, bBytes) : (without, withoutBytes);
            }
            output.WriteLine($"the rig with two jointed hand bodies and curling fingers: {withHands / 1000:0.0000} ms a frame, {withBytes:0} bytes allocated a frame");
            output.WriteLine($"the same rig without them: {without / 1000:0.0000} ms a frame, {withoutBytes:0} bytes allocated a frame");
            output.WriteLine($"  the hands: {(withHands - without) / 1000:0.0000} ms a frame");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    static (double microseconds, double bytes) Frames(string data, bool hands)
    {
        // The rig's own part of the farm, in a scene of its own.
        string content = Path.Combine(data, "content");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
        File.WriteAllText(Path.Combine(content, "scenes", "HandsOnly.json"), """{ "objects": [ { "include": "Main/rig" } ] }""");
        var world = new World(new WorldOptions
        {
            SettingsInMemory = true,
            Platform = Platform.WithDataDirectory(data, contentPath: content),
            Content = new ContentFolder(content, typeof(GameAssembly).Assembly),
        });
        if (!world.Scenes.LoadNow("HandsOnly"))
        {
            throw new InvalidOperationException(string.Join("\n", world.Log.Lines));
        }
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(10, -0.5f, 20);
        floor.AddComponent(new BoxCollider { size = new Vector3(40, 1, 40) });
        world.Add(floor);
        var left = world.FindPath("XR Rig/Camera Offset/LeftHand Controller")!.Transform;
        var right = world.FindPath("XR Rig/Camera Offset/RightHand Controller")!.Transform;
        if (!hands)
        {
            foreach (var name in new[] { "Left Hand Body", "Right Hand Body" })
            {
                world.Find(name)?.SetActive(false);
            }
            foreach (var component in world.FindComponents<HandAnimator>())
            {
                component.Enabled = false;
                component.GetComponent<Animator>()!.Enabled = false;
            }
        }
        int frame = 0;
        void Step()
        {
            // Swung with the view as the desktop swings them, and the grip and trigger pressed and let go in turn.
            float t = frame++ * FrameTime;
            var sway = new Vector3(0.15f * MathF.Sin(t * 3), 0.05f * MathF.Sin(t * 5), 0);
            left.LocalPosition = new Vector3(-0.2f, 1.45f, 0.45f) + sway;
            right.LocalPosition = new Vector3(0.2f, 1.45f, 0.45f) - sway;
            right.LocalRotation = Angles.Euler(0, 20 * MathF.Sin(t * 2), 0);
            bool closed = (frame / 45) % 2 == 1;
            world.Input.RightHand.State.Grip = closed ? 1 : 0;
            world.Input.LeftHand.State.Trigger = closed ? 0.6f : 0;
            world.Step(FrameTime);
        }
        return Measure.PerCall(9000, Step, warmup: 900);
    }

    static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
        }
    }
}
