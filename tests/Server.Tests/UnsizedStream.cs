namespace TrapForge.Server.Tests;

/// <summary>A body whose length the client cannot know, so it goes out chunked, without Content-Length.</summary>
public sealed class UnsizedStream(byte[] bytes) : MemoryStream(bytes)
{
    public override bool CanSeek => false;
}
