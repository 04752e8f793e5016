using System.Numerics;
using Game.Desktop.Rendering;
using Game.Platform;
using Raylib_cs;

namespace Game.Desktop.Tests;

/// <summary>The scissor a muzzle flash's light is added under must hold every pixel its sphere shows on.</summary>
public sealed class FlashRectTests
{
    private const int Width = 1280;
    private const int Height = 720;

    // The eye at the origin of Raylib's frame, looking down -z, as the game's +z looks.
    private static readonly Camera3D View = new(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 65f, CameraProjection.Perspective);

    [Theory]
    // Ahead, off to a side, high and low, far; in the game's frame (x right, y up, z ahead).
    [InlineData(0f, 0f, 15f)]
    [InlineData(9f, -1.5f, 12f)]
    [InlineData(-14f, 3f, 20f)]
    [InlineData(2f, -6f, 8f)]
    [InlineData(30f, 0f, 25f)]
    public void The_scissor_holds_every_pixel_of_the_flashs_sphere_and_is_smaller_than_the_screen(float x, float y, float z)
    {
        var flash = new FlashLight(new Vector3(x, y, z), FlashLight.Reach, Vector3.One);
        var rect = BakedScenery.FlashRect(flash, View, Width, Height);
        Assert.True(rect is { } r0 && r0.Width * r0.Height < Width * Height, $"{rect} for a flash at {flash.Position}");
        var (left, top, w, h) = rect!.Value;
        var tan = MathF.Tan(View.FovY * 0.5f * MathX.Deg2Rad);
        for (int i = 0; i < 400; i++)
        {
            // Points spread over the sphere, and inward of it.
            float t = i / 400f;
            float phi = MathF.Acos(1f - 2f * t);
            float theta = i * 2.39996f;
            var onSphere = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * (flash.Range * (i % 3 == 0 ? 0.5f : 1f));
            var p = new Vector3(x, y, z) + onSphere;
            float sx = (p.X / (p.Z * tan * Width / Height) * 0.5f + 0.5f) * Width;
            float sy = (0.5f - p.Y / (p.Z * tan) * 0.5f) * Height;
            if (sx < 0f || sx > Width || sy < 0f || sy > Height)
            {
                continue;
            }
            Assert.True(sx >= left - 1f && sx <= left + w + 1f && sy >= top - 1f && sy <= top + h + 1f,
                $"a point of the sphere shows at ({sx:0}, {sy:0}), outside the scissor {rect}");
        }
    }

    [Fact]
    public void A_flash_around_the_eye_takes_the_whole_screen_and_one_behind_it_none()
    {
        Assert.Equal((0, 0, Width, Height), BakedScenery.FlashRect(new FlashLight(new Vector3(0.5f, 0f, 1.5f), FlashLight.Reach, Vector3.One), View, Width, Height));
        Assert.Null(BakedScenery.FlashRect(new FlashLight(new Vector3(0f, 0f, -15f), FlashLight.Reach, Vector3.One), View, Width, Height));
    }
}
