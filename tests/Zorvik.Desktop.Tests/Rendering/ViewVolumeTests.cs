using System.Numerics;
using Zorvik.Desktop.Rendering;

namespace Zorvik.Desktop.Tests.Rendering;

public sealed class ViewVolumeTests
{
    // A camera at (0, 10, -30) looking along +z (turned 20 degrees down), 60 degrees high, 9:16 portrait.
    private static readonly Matrix4x4 CameraWorld =
        Matrix4x4.CreateRotationX(20 * MathF.PI / 180) * Matrix4x4.CreateTranslation(0, 10, -30);

    private static readonly ViewVolume View = new(CameraWorld, 60, 9f / 16f, 0.3f, 200);

    [Theory]
    [InlineData(0, 0, 0, 1, true)]        // straight ahead
    [InlineData(0, 10, -40, 1, false)]    // behind the camera
    [InlineData(0, 10, -30.5f, 1, true)]  // the camera stands inside it
    [InlineData(0, 0, 400, 5, false)]     // beyond the far plane
    [InlineData(25, 0, 0, 2, false)]      // beside a narrow portrait view
    [InlineData(25, 0, 0, 16, true)]      // beside, but large enough to reach in
    [InlineData(-25, 0, 0, 2, false)]     // the other side
    [InlineData(0, 60, 0, 2, false)]      // above the view
    [InlineData(0, -40, 0, 2, false)]     // below the view
    public void Skips_only_spheres_wholly_outside_the_view(float x, float y, float z, float radius, bool mayShow) =>
        Assert.Equal(mayShow, View.MayShow(new Vector3(x, y, z), radius));

    [Fact]
    public void Never_skips_what_projects_onto_the_screen()
    {
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(60 * MathF.PI / 180, 9f / 16f, 0.3f, 200);
        Matrix4x4.Invert(CameraWorld, out var toCamera);
        var random = new Random(7);
        for (var i = 0; i < 2000; i++)
        {
            var point = new Vector3(random.NextSingle() * 120 - 60, random.NextSingle() * 80 - 40, random.NextSingle() * 150 - 40);
            var clip = Vector4.Transform(new Vector4(point, 1), toCamera * projection);
            var onScreen = clip.W > 0 && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && clip.Z >= 0 && clip.Z <= clip.W;
            if (onScreen) Assert.True(View.MayShow(point, 0.01f), $"{point} is on screen but was skipped");
        }
    }
}
