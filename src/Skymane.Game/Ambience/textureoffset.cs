#pragma warning disable CS8981 // the scenes know this script by its lower-case name
using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Ambience;

/// <summary>Scrolls its material's main texture sideways with the game clock: rivers, waterfalls, clouds.</summary>
public sealed class textureoffset : Script
{
    public float scrollSpeed = 0.5f;
    public MeshRenderer? rend;

    public override void Start()
    {
        rend = Owner.Get<MeshRenderer>();
        // The material is this object's own from now on, as shared paint would scroll every prop of its colour.
        if (rend != null) rend.Material = rend.Material.Copy();
    }

    public override void Step(float dt)
    {
        if (rend != null) rend.Material.TextureOffset = new Vector2(-scrollSpeed * (float)Time.Time, 0f);
    }
}
