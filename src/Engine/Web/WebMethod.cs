namespace Deskwork.Engine;

/// <summary>The HTTP method a <see cref="WebRequest"/> uses; a download is a <see cref="Get"/> written to a file.</summary>
public enum WebMethod
{
    Get,
    Head,
    Post,
}
