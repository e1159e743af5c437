using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine;

public sealed partial class Engine
{
    /// <summary>This engine's 2D physics world (also reached through the static Physics2D).</summary>
    public PhysicsWorld Physics { get; private set; } = null!;

    partial void InitPhysics() => Physics = new PhysicsWorld(this);

    partial void StepPhysics(float dt) => Physics.Step(dt);

    partial void PhysicsComponentDestroyed(Component c)
    {
        // OnDisable has normally taken them out already; this covers components destroyed while never enabled.
        if (c is Collider2D col) Physics.RemoveCollider(col);
        else if (c is Rigidbody2D rb) Physics.RemoveBody(rb);
    }
}
