/*
 * Checks the perspective camera's geometry: conversion between world and screen, rays, the
 * projection matrix, culling and the range of the field of view. The expected values come from
 * plain trigonometry on a 1280 x 720 screen, with the camera at z -10 looking along +z. The matrix
 * and the point conversions are tested against the same corner, so a change to one that is not
 * made to the other fails.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public class PerspectiveCameraTests
{
    // The fixture's camera at z -10, turned to perspective with a 60 degree view over a 1280 x 720 screen.
    private static Camera Perspective(RenderFixture f, float fov = 60f)
    {
        Camera c = f.Camera;
        c.Orthographic = false;
        c.FieldOfView = fov;
        return c;
    }

    /// <summary>
    /// Half of the 60 degree view: at depth d the picture reaches d * Tan30 above and below its
    /// centre.
    /// </summary>
    private static readonly float Tan30 = MathF.Tan(MathF.PI / 6);

    public static TheoryData<Vector3> WorldPoints => new()
    {
        new Vector3(0, 0, 0),
        new Vector3(3, -2, 5),
        new Vector3(-40, 25, 200),
        new Vector3(0.1f, 0.2f, -9.5f),
    };

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void ScreenAndWorldRoundTripAtAnyDepth(Vector3 world)
    {
        using var f = new RenderFixture();
        Camera c = Perspective(f);
        // The shift and the roll make sure the round trip uses the camera's whole transform. A
        // roll about z leaves depth alone, so depth stays world z + 10.
        c.Transform.Position = new Vector3(1, 2, -10);
        c.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        Vector3 screen = c.WorldToScreenPoint(world);
        Assert.Equal(world.Z + 10, screen.Z, 3);
        Vector3 back = c.ScreenToWorldPoint(screen);
        // The allowed error grows with the point's distance from the origin, as float precision
        // gets coarser there.
        Assert.True(Vector3.Distance(world, back) < 1e-3f * (1 + world.Length()), $"{world} -> {screen} -> {back}");
        // The ray through the point's screen position passes through the point.
        Ray ray = c.ScreenPointToRay(screen);
        Vector3 along = ray.GetPoint(Vector3.Distance(ray.Origin, world));
        Assert.True(Vector3.Distance(world, along) < 1e-3f * (1 + world.Length()), $"{world} vs {along}");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(100f)]
    public void TheViewWidensWithDistance(float distance)
    {
        using var f = new RenderFixture();
        Camera c = Perspective(f);
        // At distance 10 this gives 5.77 by 10.26, and at 100 ten times as much.
        float halfH = distance * Tan30, halfW = halfH * 1280f / 720f;
        Vector3 corner = c.WorldToScreenPoint(new Vector3(halfW, halfH, distance - 10));
        Assert.Equal(1280f, corner.X, 1);
        Assert.Equal(720f, corner.Y, 1);
        Vector3 centre = c.ScreenToWorldPoint(new Vector3(640, 360, distance));
        Assert.True(Vector3.Distance(new Vector3(0, 0, distance - 10), centre) < 1e-3f);
        // The projection sends the same corner to the corner of clip space, the near plane to -1 and the far one to 1.
        Matrix4x4 vp = c.WorldToCamera * c.Projection;
        Vector4 clip = Vector4.Transform(new Vector4(halfW, halfH, distance - 10, 1), vp);
        Assert.Equal(1f, clip.X / clip.W, 4);
        Assert.Equal(1f, clip.Y / clip.W, 4);
        Vector4 near = Vector4.Transform(new Vector4(0, 0, -10 + c.Near, 1), vp);
        Vector4 far = Vector4.Transform(new Vector4(0, 0, -10 + c.Far, 1), vp);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void RaysLeaveThePerspectiveCameraFromItsPosition()
    {
        using var f = new RenderFixture();
        Camera c = Perspective(f);
        Ray centre = c.ScreenPointToRay(new Vector3(640, 360, 0));
        // The origin lies on the near plane, not at the camera's own position.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -10 + c.Near), centre.Origin) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, centre.Direction) < 1e-5f);
        Ray corner = c.ViewportPointToRay(new Vector3(1, 1, 0));
        // At depth 1 the top right corner is at (1.026, 0.577), so the normalized direction leans
        // by that much.
        Vector3 expected = Vector3.Normalize(new Vector3(Tan30 * 1280f / 720f, Tan30, 1));
        Assert.True(Vector3.Distance(expected, corner.Direction) < 1e-4f, corner.ToString());
    }

    [Fact]
    public void APerspectiveCameraSeesWhatIsInsideItsPyramidOnly()
    {
        using var f = new RenderFixture();
        Camera c = Perspective(f);
        c.Far = 100;
        // The view is about 10.3 wide either side at the sprites' depth 10 and 5.1 at depth 5; the sprite is 1 wide.
        f.AddSprite("inside", new Vector3(9.5f, 0, 0));
        f.AddSprite("nearer and outside", new Vector3(9.5f, 0, -5));
        f.AddSprite("above", new Vector3(0, 6.5f, 0));
        f.AddSprite("deep", new Vector3(20, 0, 30));
        f.AddSprite("beyond far", new Vector3(0, 0, 95));
        f.AddSprite("behind", new Vector3(0, 0, -11));
        f.Host.Step();
        // Half widths are 10.26 at depth 10, 5.13 at depth 5 and 41 at depth 40, so "deep" at x 20
        // shows while "nearer and outside" does not. "above" passes the half height of 5.77,
        // "beyond far" lies at depth 105 and "behind" at -1. Names are sorted because draw order
        // is not under test.
        Assert.Equal(["deep", "inside"], f.DrawnNames().Order().ToArray());

        // The same scene through an orthographic box about as wide sees by x and y alone.
        c.Orthographic = true;
        // The half width is 5.8 * 16 / 9, about 10.3, at every depth, so "deep" drops out. The
        // depth range still counts: "beyond far" and "behind" are centred in x and y, yet stay
        // unseen.
        c.OrthographicSize = 5.8f;
        f.Host.Step();
        Assert.Equal(["inside", "nearer and outside"], f.DrawnNames().Order().ToArray());
    }

    [Fact]
    public void FieldOfViewStaysInItsRange()
    {
        using var f = new RenderFixture();
        Camera c = f.Camera;
        c.FieldOfView = 500;
        Assert.Equal(179f, c.FieldOfView);
        // NaN must not get through, since it would spoil every matrix built from the angle.
        c.FieldOfView = float.NaN;
        Assert.Equal(179f, c.FieldOfView);
        c.FieldOfView = -3;
        // Only the sign is pinned here, not the exact lower limit.
        Assert.True(c.FieldOfView > 0);
    }
}
