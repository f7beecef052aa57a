using Client.Config;
using Client.Scene;
using Sample.Content;

namespace Sample.Tests.Content;

// The sample package's camera view table, read whole by the client's own table class: the common view's row with
// the parameters the views start from.
public sealed class CameraTableTests
{
    [Fact]
    public void The_common_views_row_loads_with_its_limits_and_factors()
    {
        var table = Assert.IsType<CameraViewSerializer>(SerializerPlusSystem.CreatDeserialize(SamplePackage.CameraViewPath, 0, SamplePackage.CameraViewTable()));
        Assert.False(table.LoadFailed);
        Assert.Equal(1, table.Count);
        CameraviewInfo row = table.GetData((int)ViewState.COMMON)!;
        Assert.Equal((2f, 2f, -360f, 360f, 15f, 80f), (row.GetRotationYAdjust(), row.GetRotationXAdjust(), row.GetMinimumY(), row.GetMaximumY(), row.GetMinimumX(), row.GetMaximumX()));
        Assert.Equal((0.3f, 70f, 9f), (row.GetFingersRotateSpeed(), row.GetDefaultRotationX(), row.GetDefaultDistance()));
        Assert.False(row.GetBAutoRotation());
        Assert.Equal((60f, 60f), (row.GetMaxFieldView(), row.GetMinFieldView()));
    }
}
