using System.Numerics;

namespace Verdant.Engine;

// Rigidbody contacts with static solids: push-out, friction and bounce, and first contacts queued for OnCollisionEnter.
public sealed partial class PhysicsWorld
{
    void ResolveContacts(float dt)
    {
        _contacts.BeginStep();
        var skin = new Vector3(ContactSkin);
        for (int i = 0; i < _dynamics.Count; i++)
        {
            var d = _dynamics[i];
            var rb = d._rigidbody;
            if (d.isTrigger || rb == null || rb.isKinematic || d._body != rb || rb._listIndex < 0) continue;
            var shape = d.Shape;
            GatherNearSolids(d, shape.Min - skin, shape.Max + skin);
            for (int pass = 0; pass < 2; pass++)
            {
                for (int k = 0; k < _candidates.Count; k++)
                {
                    int s = CandidateSlot(_candidates[k]);
                    float depth = ShapeMath.Penetration(d.Shape, CandidateShape(_candidates[k]), out var n, out var point);
                    if (depth <= -ContactSkin) continue;
                    long key = PairSet.OrderedKey(d._slot, s);
                    if (_contacts.Add(key))
                    {
                        _pairMarks[d._slot] = _pairMarks[s] = _stepIndex;
                        if (!_contacts.WasPresent(key)) _dispatch.Contacts.Add(new ContactEvent(d, _slots[s], rb.velocity, point, n));
                    }
                    if (n.Y > GroundNormalY) rb._grounded = true;
                    if (depth <= 0) continue;
                    rb.transform.position += n * depth;
                    Respond(rb, n, dt);
                }
            }
        }
        // First contacts go out by pair (body collider, then static), whatever order the bodies were walked in.
        _dispatch.SortContacts();
        _contacts.EndStep();
    }

    /// <summary>Removes the approach speed along the normal and applies friction to the sliding part.</summary>
    static void Respond(Rigidbody rb, Vector3 n, float dt)
    {
        var v = rb.velocity;
        float vn = Vector3.Dot(v, n);
        if (vn >= 0) return;
        var vt = v - n * vn;
        float vtLen = vt.Length();
        float loss = rb.friction * -vn;
        vt = vtLen <= loss ? Vector3.Zero : vt * (1f - loss / vtLen);
        float bounce = -vn * rb.bounciness;
        if (bounce < 0.5f) bounce = 0; // small bounces would keep a resting body hopping
        rb.velocity = vt + n * bounce;
        rb.angularVelocity *= MathF.Max(0f, 1f - 10f * dt);
        if (rb.velocity.LengthSquared() < 1e-4f && rb.angularVelocity.LengthSquared() < 1e-4f)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }
}
