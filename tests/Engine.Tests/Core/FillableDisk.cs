using System.Text;

namespace Deskwork.Engine.Tests.Core;

/// <summary>
/// A disk for the log file that tests fill up and empty again: while full, opening a new file and writing
/// both fail the way a full disk does, with the system's own wording.
/// </summary>
internal sealed class FillableDisk
{
    private readonly Dictionary<string, MemoryStream> _files = [];

    public bool Full { get; set; }

    public string Text(string path) => _files.TryGetValue(path, out var file) ? Encoding.UTF8.GetString(file.ToArray()) : string.Empty;

    public Stream Open(string path)
    {
        if (!_files.TryGetValue(path, out var file))
        {
            ThrowIfFull();
            _files[path] = file = new MemoryStream();
        }

        return new Appender(this, file);
    }

    private void ThrowIfFull()
    {
        if (Full)
        {
            throw new IOException("No space left on device");
        }
    }

    private sealed class Appender(FillableDisk disk, MemoryStream file) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => file.Length;

        public override long Position { get => file.Length; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            disk.ThrowIfFull();
            file.Seek(0, SeekOrigin.End);
            file.Write(buffer, offset, count);
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
