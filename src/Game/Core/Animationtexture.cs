/*
 * Accumulates a texture offset in LateUpdate and writes it to the renderer's shared material, so
 * other renderers using that material scroll too.
 */
namespace ThreeCities.Game.Core;

/// <summary>Scrolls the texture of its renderer's material by <see cref="Animationspeed"/> per second.</summary>
public class Animationtexture : Behaviour
{
    public Vector2 Animationspeed = new(-0.5f, 0f);

    public Vector2 uvOffset;

    private MeshRenderer? _renderer;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        // Advances even while the renderer is disabled, so the scroll reappears further along.
        uvOffset += Animationspeed * Time.deltaTime;
        if (_renderer is not null && _renderer.enabled && _renderer.sharedMaterial is { } material)
        {
            material.SetTextureOffset("_MainTex", uvOffset);
        }
    }
}
