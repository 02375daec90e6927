using System.Text;

namespace Skyport.Desktop;

/// <summary>
/// A console stream for the game's messages that never throws: a closed or full stderr (or stdout) costs the message,
/// never the run or its exit code.
/// </summary>
internal sealed class UnfailingWriter(TextWriter inner) : TextWriter
{
    /// <inheritdoc />
    public override Encoding Encoding => inner.Encoding;

    /// <inheritdoc />
    public override void Write(char value) => Try(w => w.Write(value));

    /// <inheritdoc />
    public override void Write(string? value) => Try(w => w.Write(value));

    /// <inheritdoc />
    public override void Write(char[] buffer, int index, int count) => Try(w => w.Write(buffer, index, count));

    /// <inheritdoc />
    public override void WriteLine(string? value) => Try(w => w.WriteLine(value));

    /// <inheritdoc />
    public override void Flush() => Try(w => w.Flush());

    private void Try(Action<TextWriter> write)
    {
        try
        {
            write(inner);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // Nobody is there to read it; the run goes on and ends as it would have.
        }
    }
}
