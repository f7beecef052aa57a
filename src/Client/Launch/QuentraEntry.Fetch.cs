namespace Client;

public static partial class QuentraEntry
{
    /// <summary>One read through the engine's URL loader; polled by the start routine until done.</summary>
    private sealed class Fetch : IDisposable
    {
        private readonly VellumWebRequest mRequest;

        public Fetch(string url) => mRequest = VellumWebRequest.Get(url).SendWebRequest();

        public bool Done => mRequest.isDone;

        /// <summary>The loader's error text; empty when the read succeeded.</summary>
        public string Error => mRequest.isHttpError || mRequest.isNetworkError
            ? (string.IsNullOrEmpty(mRequest.error) ? "failed" : mRequest.error)
            : mRequest.error ?? string.Empty;

        public byte[] Bytes => mRequest.data;

        public void Dispose() => mRequest.Dispose();
    }
}
