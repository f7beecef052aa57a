namespace Client.Assets;

/// <summary>Keeps the named HTTP task groups of the scripts and advances them once a frame.</summary>
public sealed class WebSystem : ISystem
{
    private Dictionary<string, HttpWebTask>? webTaskMapping;
    private List<HttpWebTask>? webTask;

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<WebSystem>();

    public override void OnSystemCreate()
    {
        webTaskMapping = new Dictionary<string, HttpWebTask>(StringComparer.Ordinal);
        webTask = new List<HttpWebTask>();
    }

    public override void OnSystemLoad()
    {
        webTaskMapping?.Clear();
        webTask?.Clear();
        SystemHelper.ActiveUpdateSystem(this, SystemPrior.PRIOR_MIDDLE);
        WebHelper.SetWebSystem(this);
    }

    public override void OnSystemUpdate()
    {
        if (webTask is null)
            return;
        for (int i = 0; i < webTask.Count; i++)
            webTask[i].UpdateTask();
    }

    public override void OnSystemUnload()
    {
        SystemHelper.SilentUpdateSystem(this);
        WebHelper.SetWebSystem(null);
        if (webTask is not null)
        {
            foreach (HttpWebTask t in webTask)
                t.StopTask();
            webTask.Clear();
        }
        webTaskMapping?.Clear();
    }

    public override void OnSystemDestroy()
    {
        webTaskMapping = null;
        webTask = null;
    }

    /// <summary>A name already in use moves to the new group; the old one is still advanced.</summary>
    public HttpWebTask? CreateWebTask(string strTaskName)
    {
        if (webTaskMapping is null || webTask is null)
            return null;
        var task = new HttpWebTask(strTaskName);
        webTask.Add(task);
        webTaskMapping[strTaskName ?? string.Empty] = task;
        return task;
    }

    public HttpWebTask? GetWebTask(string strTaskName) =>
        webTaskMapping is not null && webTaskMapping.TryGetValue(strTaskName ?? string.Empty, out HttpWebTask? t) ? t : null;

    public void DestroyTask(string strTaskName)
    {
        if (webTaskMapping is null || !webTaskMapping.Remove(strTaskName ?? string.Empty, out HttpWebTask? task))
            return;
        task.StopTask();
        webTask?.Remove(task);
    }
}
