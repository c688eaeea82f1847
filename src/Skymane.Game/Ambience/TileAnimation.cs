using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Ambience;

/// <summary>Plays a flip-book from a grid of frames in one texture, left to right then top to bottom; optionally faces the camera.</summary>
public sealed class TileAnimation : Script
{
    public int xFrames = 4;
    public int yFrames = 4;
    public float speed = 12f;
    public bool billboard = true;
    public Camera? mainCamera;
    public bool useURPProps = true;
    public int frame;
    public MeshRenderer? rendererReference;
    public int randomStart;

    /// <summary>The four-part tiling and offset last written: scale x, scale y, offset x, offset y.</summary>
    public Vector4 TilingOffset { get; private set; }

    // No camera given: face whichever camera shows the scene, which changes as cut scenes and rigs take over.
    private bool followActive;

    private int Columns => Math.Max(1, xFrames);
    private int Rows => Math.Max(1, yFrames);

    public override void Start()
    {
        rendererReference = Owner.Get<MeshRenderer>();
        if (rendererReference != null) rendererReference.Material = rendererReference.Material.Copy();
        var scale = new Vector2(1f / Columns, 1f / Rows);
        TilingOffset = new Vector4(scale, 1, 1);
        if (rendererReference != null) rendererReference.Material.TextureScale = scale;
        followActive = mainCamera == null;
        if (billboard && mainCamera == null) mainCamera = Scene.ActiveCamera;
        randomStart = (int)(Random.Value * Columns * Rows);
    }

    public override void Step(float dt)
    {
        int total = Columns * Rows;
        long n = randomStart + (long)Math.Floor(Time.Time * speed);
        frame = (int)(((n % total) + total) % total);
        int column = frame % Columns, row = frame / Columns;
        var offset = new Vector2((float)column / Columns, 1f - (float)(row + 1) / Rows);
        var scale = new Vector2(1f / Columns, 1f / Rows);
        TilingOffset = new Vector4(scale, offset.X, offset.Y);
        if (rendererReference != null)
        {
            // Our renderer has one tiling and offset per material; both ways of writing land there.
            rendererReference.Material.TextureScale = scale;
            rendererReference.Material.TextureOffset = offset;
        }
        if (billboard && followActive) mainCamera = Scene.ActiveCamera;
        if (billboard && mainCamera?.Owner is { } cam) Owner.Rotation = cam.Rotation;
    }
}
