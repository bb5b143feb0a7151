using System.Security.Cryptography;
using Knotless.Ropes;

namespace Knotless.Tests.Rope
{
    /// <summary>
    /// A fixed scenario whose end state is printed as a hash of every part's position and rotation
    /// bits: two template ropes built across each other, left to settle, one tip dragged along a
    /// fixed path, released and sent home.
    /// </summary>
    internal static class RopeReplay
    {
        public const string EnvironmentSwitch = "KNOTLESS_ROPE_REPLAY";

        public static string Run()
        {
            Vec2[] pegs = [new(-6, 0), new(6, 0), new(0, -6), new(0, 6)];
            using var b = new RopeBoard(pegs);
            var first = b.Build(RopeBoard.Template(pegs[0], pegs[1], 0, 1, segments: 16));
            var second = b.Build(RopeBoard.Template(pegs[2], pegs[3], 2, 3, segments: 16, lift: 0.3f));
            b.RunSteps(60);
            var tip = first.Last!;
            tip.StartDrag();
            var target = tip.Position;
            for (var step = 0; step < 60; step++)
            {
                target += new Vec3(-0.15f, 0.1f, 0.02f);
                tip.Drag(target);
                b.RunSteps(1);
            }
            tip.MoveToCurrentAnchor(t => t.EndDrag());
            b.RunSteps(60);
            return Hash(first, second);
        }

        private static string Hash(params RopeController3D[] ropes)
        {
            var bytes = new List<byte>();
            foreach (var part in ropes.SelectMany(r => r.parts))
            {
                var p = part.Position;
                var q = part.Rotation;
                foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) bytes.AddRange(BitConverter.GetBytes(f));
            }
            return Convert.ToHexString(SHA256.HashData(bytes.ToArray()));
        }
    }
}

/// <summary>
/// Runs before the test assembly's (empty) entry point when a test starts it as a child process
/// with DOTNET_STARTUP_HOOKS: prints the replay's hash and exits. Inert in every other process.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(Knotless.Tests.Rope.RopeReplay.EnvironmentSwitch) != "1") return;
        Console.WriteLine(Knotless.Tests.Rope.RopeReplay.Run());
        Environment.Exit(0);
    }
}
