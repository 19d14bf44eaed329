namespace LaneRunner.Server.Api;

/// <summary>Reads request bodies up to a cap, so no request makes the server hold more than that.</summary>
internal static class Bodies
{
    /// <summary>The largest JSON body an endpoint takes.</summary>
    public const int LongestJson = 4 * 1024;

    /// <summary>The body of <paramref name="request"/>, or null when it is longer than <paramref name="cap"/> bytes.</summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, int cap)
    {
        if (request.ContentLength > cap)
        {
            return null;
        }

        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(buffer, request.HttpContext.RequestAborted)) > 0)
        {
            if (kept.Length + read > cap)
            {
                return null;
            }

            kept.Write(buffer, 0, read);
        }

        return kept.ToArray();
    }
}
