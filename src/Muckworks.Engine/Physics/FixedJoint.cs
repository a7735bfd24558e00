using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// Holds <see cref="ConnectedBody"/> at the pose it had, relative to this object, when it was connected: after each
/// fixed step's motion the connected body is put back there and moves with this object. Joints along a chain are
/// settled from the free end down, so a column of joined bodies follows its base in the same step. A joint with no
/// connected body, or with a kinematic one, holds nothing.
/// </summary>
public sealed class FixedJoint : Behaviour
{
    [NotCloned]
    private Rigidbody? _connected;
    [NotCloned]
    private Vector3 _offset;
    [NotCloned]
    private Quaternion _turn = Quaternion.Identity;

    /// <summary>The body held. Setting it takes the body's present pose relative to this object as the one to keep.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connected;
        set
        {
            if (_connected is not null && _connected.HeldBy == this)
            {
                _connected.HeldBy = null;
            }
            _connected = value;
            if (value is null)
            {
                return;
            }
            value.HeldBy = this;
            var t = Transform;
            _offset = Vector3.Transform(value.Transform.Position - t.Position, Quaternion.Inverse(t.Rotation));
            _turn = Quaternion.Normalize(Quaternion.Inverse(t.Rotation) * value.Transform.Rotation);
        }
    }

    /// <summary>Where the connected body is held, in this object's unscaled frame.</summary>
    public Vector3 ConnectedOffset => _offset;

    [NotCloned]
    internal long SettledAtStep = -1;

    protected override void Awake() => World.Physics.Add(this);

    protected override void OnDestroy() => ConnectedBody = null;

    /// <summary>Puts the connected body at its held pose and gives it this object's velocity.</summary>
    internal void Hold()
    {
        var body = _connected;
        if (body is null || body.IsDestroyed || !body.Live || body.IsKinematic)
        {
            return;
        }
        var t = Transform;
        var bt = body.Transform;
        bt.Position = t.Position + Vector3.Transform(_offset, t.Rotation);
        bt.Rotation = Quaternion.Normalize(t.Rotation * _turn);
        var own = GameObject.GetComponent<Rigidbody>();
        bool moving = own is not null && own.Live && !own.IsKinematic;
        body.Velocity = moving ? own!.Velocity : Vector3.Zero;
        body.AngularVelocity = moving ? own!.AngularVelocity : Vector3.Zero;
    }
}
