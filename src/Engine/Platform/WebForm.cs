/*
 * Gathers form fields through chainable add calls, then builds the HTTP body from them when
 * WebRequestOperation calls ToContent. That call happens on the background task, so adding to the
 * form after its request has started races with the read.
 */
namespace HairSalon.Engine.Platform;

/// <summary>Fields of a form post: plain text fields and file fields. With any file it goes as multipart form data.</summary>
public sealed class WebForm
{
    internal readonly List<(string Name, string Value)> Fields = new();
    internal readonly List<(string Field, byte[] Bytes, string FileName, string MimeType)> Files = new();

    public WebForm AddField(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A list, not a map: repeated names are all sent, in the order added.
        Fields.Add((name, value ?? ""));
        return this;
    }

    public WebForm AddBinaryData(string field, byte[] bytes, string fileName, string mimeType = "application/octet-stream")
    {
        ArgumentException.ThrowIfNullOrEmpty(field);
        ArgumentNullException.ThrowIfNull(bytes);
        // The array is held by reference, so it must stay unchanged until the request has been
        // sent.
        Files.Add((field, bytes, string.IsNullOrEmpty(fileName) ? "file.dat" : fileName, string.IsNullOrEmpty(mimeType) ? "application/octet-stream" : mimeType));
        return this;
    }

    internal HttpContent ToContent()
    {
        if (Files.Count == 0)
        {
            // Fields a="1 2" and b=null become the body "a=1+2&b=".
            var pairs = new List<KeyValuePair<string, string>>(Fields.Count);
            foreach (var (name, value) in Fields) pairs.Add(new KeyValuePair<string, string>(name, value));
            return new FormUrlEncodedContent(pairs);
        }
        var multipart = new MultipartFormDataContent();
        foreach (var (name, value) in Fields) multipart.Add(new StringContent(value), name);
        foreach (var (field, bytes, fileName, mime) in Files)
        {
            var part = new ByteArrayContent(bytes);
            // This constructor takes a bare media type such as "image/png"; with parameters like a
            // charset it throws FormatException.
            part.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(mime);
            multipart.Add(part, field, fileName);
        }
        return multipart;
    }
}
