using System.Collections;
using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Records;

/// <summary>
/// A list that grows by fixed chunks and never copies what it holds: a recording adds one entry a step, and a
/// doubling list would allocate (and copy) ever larger arrays in the middle of play. Chunks stay under the large
/// object heap's threshold for the entries recorded here.
/// </summary>
public sealed class StepBuffer<T> : IReadOnlyList<T>
{
    public const int ChunkSize = 1024;
    private readonly List<T[]> chunks = new();
    private int count;

    public int Count => count;

    /// <summary>Entries that fit without allocating again.</summary>
    public int Capacity => chunks.Count * ChunkSize;

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref chunks[index / ChunkSize][index % ChunkSize];
        }
    }

    T IReadOnlyList<T>.this[int index] => this[index];

    /// <summary>Allocates now (while a scene is built) what <paramref name="entries"/> need, so play does not.</summary>
    public void Reserve(int entries)
    {
        while (Capacity < entries) chunks.Add(new T[ChunkSize]);
    }

    public void Add(in T item)
    {
        if (count == Capacity) chunks.Add(new T[ChunkSize]);
        chunks[count / ChunkSize][count % ChunkSize] = item;
        count++;
    }

    /// <summary>Drops the entries from <paramref name="length"/> on; the chunks stay for reuse.</summary>
    public void Truncate(int length)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        if (length >= count) return;
        for (int i = length; i < count; i++) chunks[i / ChunkSize][i % ChunkSize] = default!;
        count = length;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return chunks[i / ChunkSize][i % ChunkSize];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>The controls of one recorded step, held by value so recording a step allocates nothing.</summary>
public struct RunStep
{
    public Vector2 Move, Look;
    public GameAction Held, Pressed, Released;
    public NavAction Nav;
    public Vector2 Pointer, PointerDelta;
    public bool PointerHeld, PointerPressed, PointerReleased, UsingNavigation;
    public float Wheel;
    public string Typed;

    public static RunStep Of(Controls c) => new()
    {
        Move = c.Move, Look = c.Look, Held = c.Held, Pressed = c.Pressed, Released = c.Released, Nav = c.Nav,
        Pointer = c.Pointer, PointerDelta = c.PointerDelta, PointerHeld = c.PointerHeld, PointerPressed = c.PointerPressed,
        PointerReleased = c.PointerReleased, Wheel = c.Wheel, UsingNavigation = c.UsingNavigation, Typed = c.Typed ?? "",
    };

    /// <summary>Puts this step's controls into <paramref name="c"/>, the world's own instance.</summary>
    public readonly void ApplyTo(Controls c)
    {
        c.Move = Move; c.Look = Look; c.Held = Held; c.Pressed = Pressed; c.Released = Released; c.Nav = Nav;
        c.Pointer = Pointer; c.PointerDelta = PointerDelta; c.PointerHeld = PointerHeld; c.PointerPressed = PointerPressed;
        c.PointerReleased = PointerReleased; c.Wheel = Wheel; c.UsingNavigation = UsingNavigation; c.Typed = Typed ?? "";
    }

    public readonly bool IsHeld(GameAction a) => (Held & a) != 0;
    public readonly bool WasPressed(GameAction a) => (Pressed & a) != 0;
    public readonly bool WasReleased(GameAction a) => (Released & a) != 0;
}

public static class RunStepBufferExtensions
{
    public static void Add(this StepBuffer<RunStep> steps, Controls c) => steps.Add(RunStep.Of(c));
}
