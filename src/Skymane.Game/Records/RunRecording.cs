using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Skymane.Engine;

namespace Skymane.Game.Records;

/// <summary>Where the horse stood after one step, and how its legs moved: what a ghost shows.</summary>
public struct RunPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float Scale, Speed;
    public Gait Gait;
    public bool Flying, Airborne;
}

/// <summary>
/// A completed level run: how it started (level, random seed, the few saved values a level reads) and the controls
/// of every step from the scene's first, with the horse's pose after each step. Played back into the same build it
/// ends exactly as the run did, step for step.
/// </summary>
public sealed class RunRecording
{
    public const int FormatVersion = 1;
    private static readonly byte[] Magic = "SKYRUN"u8.ToArray();
    /// <summary>An hour of steps: far past any level, small enough to refuse a hostile file quickly.</summary>
    private const int MaxSteps = 60 * 60 * 60;

    public string Build = "";
    public int Level;
    public int Seed;
    /// <summary>The run began at the objective (a "Try again"), not with the intro.</summary>
    public bool AtObjective;

    // What the level reads from the save when it starts; a replay starts from the same.
    public float Health = 100f;
    public int Horn, SelectedHorse = 1, Sound, TotalLevels = 1;
    public string IntrosSeen = "";
    public bool CameraShake = true;
    public ButtonStyle Buttons = ButtonStyle.Auto;
    // The assists change how the ride goes, so the run keeps those it was ridden with.
    public float RivalPace = 1f, PlaySpeed = 1f;
    public bool UnlimitedStamina, SteeringAssist;

    /// <summary>The step the objective was confirmed on, and the step the level ended on (steps from the scene's first).</summary>
    public int ObjectiveStep, EndStep;
    public float RidingSeconds;

    public readonly StepBuffer<RunStep> Steps = new();
    public readonly StepBuffer<RunPose> Poses = new();

    public void Write(Stream output)
    {
        var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Level); w.Write(Seed); w.Write(AtObjective);
            w.Write(Health); w.Write(Horn); w.Write(SelectedHorse); w.Write(Sound); w.Write(TotalLevels); w.Write(IntrosSeen);
            w.Write(CameraShake); w.Write((int)Buttons);
            w.Write(RivalPace); w.Write(PlaySpeed); w.Write(UnlimitedStamina); w.Write(SteeringAssist);
            w.Write(ObjectiveStep); w.Write(EndStep); w.Write(RidingSeconds);
            w.Write(Steps.Count);
            for (int i = 0; i < Steps.Count; i++)
            {
                WriteControls(w, in Steps[i]);
                WritePose(w, i < Poses.Count ? Poses[i] : default);
            }
        }
        var bytes = payload.ToArray();
        using var head = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        head.Write(Magic);
        head.Write(FormatVersion);
        head.Write(Build);
        head.Write(bytes.Length);
        head.Write(SHA256.HashData(bytes));
        head.Flush();
        using var z = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true);
        z.Write(bytes);
    }

    /// <summary>
    /// Reads a recording made by build <paramref name="build"/>; null with a one-line reason when the file is not a
    /// recorded run, is damaged, or came from another format or build (its steps would not end the same way).
    /// </summary>
    public static RunRecording? Read(Stream input, string build, out string? error)
    {
        try
        {
            using var r = new BinaryReader(input, Encoding.UTF8, leaveOpen: true);
            var magic = r.ReadBytes(Magic.Length);
            if (!magic.AsSpan().SequenceEqual(Magic)) return Fail("it is not a recorded Skymane run", out error);
            int version = r.ReadInt32();
            if (version != FormatVersion)
                return Fail($"it was recorded in format {version}; this game reads format {FormatVersion}", out error);
            string made = r.ReadString();
            if (made != build)
                return Fail($"it was recorded by build {made} and this is build {build}; a run replays only in the build that recorded it", out error);
            int length = r.ReadInt32();
            if (length <= 0 || length > MaxSteps * 128) return Fail("it is damaged (bad length)", out error);
            var hash = r.ReadBytes(32);
            var bytes = new byte[length];
            using (var z = new DeflateStream(input, CompressionMode.Decompress, leaveOpen: true))
                z.ReadExactly(bytes);
            if (!SHA256.HashData(bytes).AsSpan().SequenceEqual(hash)) return Fail("it is damaged (its check does not match)", out error);
            var run = new RunRecording { Build = made };
            using var p = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
            run.Level = p.ReadInt32(); run.Seed = p.ReadInt32(); run.AtObjective = p.ReadBoolean();
            run.Health = p.ReadSingle(); run.Horn = p.ReadInt32(); run.SelectedHorse = p.ReadInt32(); run.Sound = p.ReadInt32();
            run.TotalLevels = p.ReadInt32(); run.IntrosSeen = p.ReadString();
            run.CameraShake = p.ReadBoolean(); run.Buttons = (ButtonStyle)p.ReadInt32();
            run.RivalPace = p.ReadSingle(); run.PlaySpeed = p.ReadSingle(); run.UnlimitedStamina = p.ReadBoolean(); run.SteeringAssist = p.ReadBoolean();
            run.ObjectiveStep = p.ReadInt32(); run.EndStep = p.ReadInt32(); run.RidingSeconds = p.ReadSingle();
            int count = p.ReadInt32();
            if (run.Level is < 1 or > 51 || count <= 0 || count > MaxSteps || run.EndStep > count || run.ObjectiveStep > run.EndStep)
                return Fail("it is damaged (its numbers do not fit a level run)", out error);
            // No more than the payload can hold: a damaged count must not reserve a hostile amount.
            int fits = Math.Min(count, bytes.Length / 64);
            run.Steps.Reserve(fits);
            run.Poses.Reserve(fits);
            for (int i = 0; i < count; i++)
            {
                run.Steps.Add(ReadControls(p));
                run.Poses.Add(ReadPose(p));
            }
            error = null;
            return run;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or FormatException or ArgumentException)
        {
            return Fail("it is damaged (it ends early or cannot be unpacked)", out error);
        }
    }

    public static RunRecording? Load(string path, string build, out string? error)
    {
        try
        {
            if (!File.Exists(path)) return Fail("there is no such file", out error);
            using var f = File.OpenRead(path);
            return Read(f, build, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail("it cannot be read: " + e.Message, out error);
        }
    }

    /// <summary>Writes through a file beside it, so a crash mid-write never leaves half a recording.</summary>
    public string? Save(string path)
    {
        string temp = path + ".tmp";
        try
        {
            using (var f = File.Create(temp)) Write(f);
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
            return e.Message;
        }
    }

    private static RunRecording? Fail(string why, out string? error)
    {
        error = why;
        return null;
    }

    private static void WriteControls(BinaryWriter w, in RunStep c)
    {
        w.Write(c.Move.X); w.Write(c.Move.Y); w.Write(c.Look.X); w.Write(c.Look.Y);
        w.Write((ulong)c.Held); w.Write((ulong)c.Pressed); w.Write((ulong)c.Released); w.Write((int)c.Nav);
        w.Write(c.Pointer.X); w.Write(c.Pointer.Y); w.Write(c.PointerDelta.X); w.Write(c.PointerDelta.Y);
        w.Write((byte)((c.PointerHeld ? 1 : 0) | (c.PointerPressed ? 2 : 0) | (c.PointerReleased ? 4 : 0) | (c.UsingNavigation ? 8 : 0)));
        w.Write(c.Wheel);
        w.Write(c.Typed);
    }

    private static RunStep ReadControls(BinaryReader r)
    {
        var c = new RunStep
        {
            Move = new Vector2(r.ReadSingle(), r.ReadSingle()),
            Look = new Vector2(r.ReadSingle(), r.ReadSingle()),
            Held = (GameAction)r.ReadUInt64(), Pressed = (GameAction)r.ReadUInt64(), Released = (GameAction)r.ReadUInt64(),
            Nav = (NavAction)r.ReadInt32(),
            Pointer = new Vector2(r.ReadSingle(), r.ReadSingle()),
            PointerDelta = new Vector2(r.ReadSingle(), r.ReadSingle()),
        };
        byte flags = r.ReadByte();
        c.PointerHeld = (flags & 1) != 0; c.PointerPressed = (flags & 2) != 0; c.PointerReleased = (flags & 4) != 0; c.UsingNavigation = (flags & 8) != 0;
        c.Wheel = r.ReadSingle();
        c.Typed = r.ReadString();
        return c;
    }

    private static void WritePose(BinaryWriter w, RunPose p)
    {
        w.Write(p.Position.X); w.Write(p.Position.Y); w.Write(p.Position.Z);
        w.Write(p.Rotation.X); w.Write(p.Rotation.Y); w.Write(p.Rotation.Z); w.Write(p.Rotation.W);
        w.Write(p.Scale); w.Write(p.Speed); w.Write((byte)p.Gait);
        w.Write((byte)((p.Flying ? 1 : 0) | (p.Airborne ? 2 : 0)));
    }

    private static RunPose ReadPose(BinaryReader r)
    {
        var p = new RunPose
        {
            Position = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
            Rotation = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
            Scale = r.ReadSingle(), Speed = r.ReadSingle(), Gait = (Gait)r.ReadByte(),
        };
        byte flags = r.ReadByte();
        p.Flying = (flags & 1) != 0; p.Airborne = (flags & 2) != 0;
        return p;
    }
}
