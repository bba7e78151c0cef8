using Jitter2.Collision.Shapes;

namespace Orbfall.Platform.Physics;

/// <summary>
/// What a collision shape stands for: a tag and a collision layer for filtering, and the owner (typically the
/// collider component that made it). One instance belongs to one shape of one body.
/// </summary>
public sealed class ColliderInfo
{
    /// <summary>Number of collision layers; a layer mask has one bit per layer.</summary>
    public const int LayerCount = 32;

    private int _layer;

    public ColliderInfo(string tag = "", int layer = 0, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(tag);
        CheckLayer(layer);
        Tag = tag;
        _layer = layer;
        Owner = owner;
    }

    public string Tag { get; set; }

    public object? Owner { get; set; }

    /// <summary>
    /// Collision layer 0..31. Changing it takes effect for queries at once and for contacts from the next step;
    /// a contact that the new layer may not have is dropped immediately.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set
        {
            CheckLayer(value);
            if (value == _layer)
            {
                return;
            }

            _layer = value;
            Body?.OnColliderLayerChanged();
        }
    }

    /// <summary>The body this collider is attached to, or null before it is added or after it is removed from it.</summary>
    public PhysicsBody? Body { get; internal set; }

    internal RigidBodyShape? Shape { get; set; }

    internal static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A collision layer is 0..31.");
        }
    }

    public override string ToString() => $"{Tag} (layer {_layer})";
}
