using System.Numerics;

namespace Verdant.Engine;

// Character controllers pushed out of static solids.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Pushes the controller's capsule, placed with its object at <paramref name="pos"/>, out of static
    /// solids; reports whether it touches ground whose normal rises at least <paramref name="minGroundY"/>.
    /// </summary>
    internal Vector3 Depenetrate(CharacterController cc, Vector3 pos, float minGroundY, out bool grounded)
    {
        grounded = false;
        RefreshMovedStatics();
        var t = cc._tf;
        var shape = cc.ShapeAt(t, pos);
        var reach = new Vector3(CharacterController.SkinWidth * 2 + 0.05f);
        GatherNearSolids(cc, shape.Min - reach, shape.Max + reach);
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            for (int k = 0; k < _candidates.Count; k++)
            {
                float depth = ShapeMath.Penetration(shape, CandidateShape(_candidates[k]), out var n, out _);
                if (depth <= -CharacterController.SkinWidth) continue;
                if (n.Y >= minGroundY) grounded = true;
                if (depth <= 1e-5f) continue;
                pos += n * depth;
                shape = cc.ShapeAt(t, pos);
                moved = true;
            }
            if (!moved) break;
        }
        return pos;
    }
}
