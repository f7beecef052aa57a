/*
 * Drives ToFileDownloadHandler by hand in the order of a transfer: content length, chunks, then
 * completion. The tests compare the file on disk with the bytes passed in, along with the
 * handler's progress, length and MD5 text, and check that cancelling stops the writing.
 */
using Download;

namespace Client.Tests.Downloads;

[Collection(DownloadFolder.Name)]
public sealed class ToFileDownloadHandlerTests : IDisposable
{
    public ToFileDownloadHandlerTests() => DownloadFolder.Use();

    public void Dispose() => DownloadFolder.Release();

    [Fact]
    public void The_body_goes_to_the_file_and_its_md5_text_is_that_of_the_whole_file()
    {
        string path = Path.Combine(DownloadFolder.Root, "sub", "f.bin");
        byte[] body = Enumerable.Range(0, 3000).Select(i => (byte)(i * 31)).ToArray();
        using var handler = new ToFileDownloadHandler(new byte[16], path);
        // Until a content length arrives the total is -1, and progress stays at 0 even after a
        // byte was received.
        Assert.Equal(-1, handler.GetTotalLength());
        Assert.True(handler.ReceiveData([0], 1));
        Assert.Equal(0f, handler.GetProgress());
        // Closed here so that the second handler can open the same path; the using disposes it
        // again, so a repeated Dispose must be harmless.
        handler.Dispose();
        using var fresh = new ToFileDownloadHandler(path);
        fresh.ReceiveContentLength(3000);
        // The buffer is 24 bytes longer than the data put in it, so writing the whole array
        // instead of the given length would spoil the file.
        byte[] chunk = new byte[1024];
        for (int at = 0; at < body.Length; at += 1000)
        {
            Array.Copy(body, at, chunk, 0, 1000);
            Assert.True(fresh.ReceiveData(chunk, 1000));
            Assert.Equal((at + 1000) / 3000f, fresh.GetProgress());
        }
        // An empty chunk is answered with false, and the counts checked below stay at 3000.
        Assert.False(fresh.ReceiveData([], 0));
        fresh.CompleteContent();
        Assert.Equal(body, File.ReadAllBytes(path));
        Assert.Equal(NewCoreLoader.GetMd5(body), fresh.GetMd5());
        Assert.Equal(3000, fresh.GetReceivedLength());
        Assert.Null(fresh.GetData());
    }

    [Fact]
    public void A_cancelled_handler_writes_nothing_more_and_ends_the_transfer()
    {
        string path = Path.Combine(DownloadFolder.Root, "c.bin");
        File.WriteAllBytes(path, [9, 9, 9, 9]);
        using var handler = new ToFileDownloadHandler(path);
        // Opening the handler empties an existing file, so the four old bytes cannot remain behind
        // a shorter body.
        Assert.Empty(File.ReadAllBytes(path));
        Assert.True(handler.ReceiveData([1, 2], 2));
        handler.Cancel();
        Assert.False(handler.ReceiveData([3, 4], 2));
        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(path));
        Assert.True(handler.IsCanceled);
    }
}
