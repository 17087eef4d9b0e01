using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Tests.Core;

/// <summary>
/// Reading Euler angles back and writing them again must give the rotation that was there, at any pitch: joints
/// and tweens read, change one axis and write all three back.
/// </summary>
public class EulerReadBackTests
{
    // Rotations agree when they move the three axes to within this distance (about 0.001 degrees).
    private const float Tolerance = 2e-5f;

    public static TheoryData<string, int> Sweeps => new() { { "random", 1 }, { "random", 2 }, { "near the poles", 3 }, { "near the poles", 4 } };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void Read_back_then_reapplied_gives_the_same_rotation(string sweep, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < 20_000; i++)
        {
            var set = sweep == "random" ? RandomAngles(rng) : NearPoleAngles(rng);
            var rotation = EulerAngles.ToQuaternion(set);
            var read = EulerAngles.FromQuaternion(rotation);
            var again = EulerAngles.ToQuaternion(read);
            float gap = AxisGap(rotation, again);
            Assert.True(gap < Tolerance, $"set {Show(set)}, read {Show(read)}: re-applied rotation is {gap:E2} away");
            Assert.True(read.X is >= 0f and < 360f && read.Y is >= 0f and < 360f && read.Z is >= 0f and < 360f, $"read {Show(read)} is outside [0, 360)");
        }
    }

    [Fact]
    public void A_pitch_just_short_of_the_pole_keeps_its_yaw_and_roll()
    {
        var read = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(89.8f, 10f, 30f));
        Assert.True(Vector3.Distance(new Vector3(89.8f, 10f, 30f), read) < 5e-3f, $"read {Show(read)}");
    }

    [Theory]
    [InlineData(90f, 10f, 30f, 90f, 340f, 0f)]   // at the pole the roll folds into the yaw and reads 0
    [InlineData(-90f, 10f, 30f, 270f, 40f, 0f)]
    [InlineData(90f, 0f, 0f, 90f, 0f, 0f)]
    public void At_the_pole_the_roll_is_folded_into_the_yaw(float x, float y, float z, float ex, float ey, float ez)
    {
        var read = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), read) < 1e-3f, $"read {Show(read)}");
    }

    private static Vector3 RandomAngles(Random rng) => new(Angle(rng), Angle(rng), Angle(rng));

    // Pitches from 0.1 degrees down to a millionth of a degree off either pole, on both sides of it.
    private static Vector3 NearPoleAngles(Random rng)
    {
        float pole = rng.Next(2) == 0 ? 90f : -90f;
        float offset = MathF.Pow(10f, -1f - 5f * (float)rng.NextDouble()) * (rng.Next(2) == 0 ? 1f : -1f);
        return new Vector3(pole + offset, Angle(rng), Angle(rng));
    }

    private static float Angle(Random rng) => (float)(rng.NextDouble() * 720.0 - 360.0);

    private static float AxisGap(Quaternion a, Quaternion b) => MathF.Max(
        Vector3.Distance(Vector3.Transform(Vector3.UnitX, a), Vector3.Transform(Vector3.UnitX, b)),
        MathF.Max(
            Vector3.Distance(Vector3.Transform(Vector3.UnitY, a), Vector3.Transform(Vector3.UnitY, b)),
            Vector3.Distance(Vector3.Transform(Vector3.UnitZ, a), Vector3.Transform(Vector3.UnitZ, b))));

    private static string Show(Vector3 v) => $"({v.X:R}, {v.Y:R}, {v.Z:R})";
}
