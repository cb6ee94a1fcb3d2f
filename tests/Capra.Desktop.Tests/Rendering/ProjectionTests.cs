/*
 * Checks the renderer's view and projection matrices by projecting known points to normalised
 * device coordinates. The engine's axes (X right, Y up, Z forward) are left-handed while OpenGL's
 * eye space is right-handed, so the view has to mirror. That mirroring also decides which way
 * triangles wind on screen, which the second test pins.
 */
using System.Numerics;
using Capra.Desktop.Rendering;
using Capra.Engine;

namespace Capra.Desktop.Tests.Rendering;

public class ProjectionTests
{
    static Vector3 Ndc(Matrix4x4 viewProj, Vector3 p)
    {
        // Vectors are rows here, so the view matrix stands left of the projection; dividing by W
        // gives the perspective.
        var c = Vector4.Transform(new Vector4(p, 1f), viewProj);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void MirroredView_PutsTheCamerasRightOnTheRightOfTheScreen_AtAnyHeading(float yaw)
    {
        var rot = Mathx.Euler(10f, yaw, 0f);
        var eye = new Vector3(3, 2, -7);
        var vp = WorldRenderer.ViewMatrix(eye, rot) * WorldRenderer.Projection(60f, 16f / 9f, 0.1f, 200f);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var ahead = Ndc(vp, eye + fwd * 10f);
        Assert.True(MathF.Abs(ahead.X) < 1e-4f && MathF.Abs(ahead.Y) < 1e-4f && ahead.Z is > -1f and < 1f);
        Assert.True(Ndc(vp, eye + fwd * 10f + right * 2f).X > 0.1f);
        Assert.True(Ndc(vp, eye + fwd * 10f + up * 2f).Y > 0.1f);
        // The near plane at 0.1 maps to depth -1 and the far plane at 200 to 1, OpenGL's depth
        // range.
        Assert.Equal(-1f, Ndc(vp, eye + fwd * 0.1f).Z, 3);
        Assert.Equal(1f, Ndc(vp, eye + fwd * 200f).Z, 3);
    }

    [Fact]
    public void FrontFaces_TurnClockwiseOnScreen_SoThe3DPassCullsGlFrontFaces()
    {
        // The -Z face of the unit box faces a camera at -5 looking along +Z.
        var vp = WorldRenderer.ViewMatrix(new Vector3(0, 0, -5), Quaternion.Identity) * WorldRenderer.Projection(60f, 1f, 0.1f, 100f);
        var box = Primitives.UnitBox;
        // If no triangle faces -Z this stays -1 and the indexing below throws, so the test cannot
        // pass by accident.
        int facing = -1;
        for (int t = 0; t < box.Indices.Length; t += 3)
            if (box.Normals[box.Indices[t]].Z < -0.9f) { facing = t; break; }
        var a = Ndc(vp, box.Positions[box.Indices[facing]]);
        var b = Ndc(vp, box.Positions[box.Indices[facing + 1]]);
        var c = Ndc(vp, box.Positions[box.Indices[facing + 2]]);
        // Twice the triangle's area, negative when clockwise with y up: (0,0), (0,1), (1,0) gives
        // 0*0 - 1*1 = -1.
        float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        Assert.True(signedArea < 0f, "a face toward the camera must wind clockwise in OpenGL's y-up screen");
    }
}
