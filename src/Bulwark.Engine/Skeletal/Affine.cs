using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Skeletal;

/// <summary>A 2D affine map: (x, y) to (A x + B y + X, C x + D y + Y).</summary>
public readonly struct Affine(float a, float b, float c, float d, float x, float y)
{
    public readonly float A = a, B = b, C = c, D = d, X = x, Y = y;

    public static Affine Identity => new(1, 0, 0, 1, 0, 0);

    /// <summary>Translate, then rotate (degrees), then scale: the usual transform of a node.</summary>
    public static Affine FromTRS(float x, float y, float rotationDeg, float scaleX, float scaleY)
    {
        float cos = 1f, sin = 0f;
        if (rotationDeg != 0f)
        {
            float r = rotationDeg * Mathf.Deg2Rad;
            cos = MathF.Cos(r); sin = MathF.Sin(r);
        }
        return new Affine(cos * scaleX, -sin * scaleY, sin * scaleX, cos * scaleY, x, y);
    }

    public static Affine operator *(in Affine p, in Affine l) => new(
        p.A * l.A + p.B * l.C, p.A * l.B + p.B * l.D,
        p.C * l.A + p.D * l.C, p.C * l.B + p.D * l.D,
        p.A * l.X + p.B * l.Y + p.X, p.C * l.X + p.D * l.Y + p.Y);

    public Vector2 Apply(float x, float y) => new(A * x + B * y + X, C * x + D * y + Y);
    public Vector2 Apply(Vector2 v) => Apply(v.X, v.Y);
    public Vector2 ApplyVector(float x, float y) => new(A * x + B * y, C * x + D * y);

    public float Determinant => A * D - B * C;

    /// <summary>Rotation of the local x axis in world, degrees.</summary>
    public float RotationX => MathF.Atan2(C, A) * Mathf.Rad2Deg;
    public float ScaleXLength => MathF.Sqrt(A * A + C * C);
    public float ScaleYLength => MathF.Sqrt(B * B + D * D);
}
