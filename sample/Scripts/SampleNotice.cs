using Client.Widgets;

/// <summary>The launch's notice panel, closed once the scripts are in: the login road runs behind it from here.</summary>
public static class SampleNotice
{
    public static void Close()
    {
        if (ExplainUI.Instance is { } notice)
            notice.SetDestroy();
    }
}
