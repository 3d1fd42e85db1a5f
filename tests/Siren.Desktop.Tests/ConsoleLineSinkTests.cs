using System.Text;
using Siren.Desktop.Hosting;

namespace Siren.Desktop.Tests;

/// <summary>The log lines reach the standard output whole, in order, as UTF-8 with a line break each, however long.</summary>
public class ConsoleLineSinkTests
{
    [Fact]
    public void Lines_are_written_in_order_as_utf8_with_their_line_breaks()
    {
        var output = new MemoryStream();
        var sink = new ConsoleLineSink(output);
        string longLine = new string('é', 3000); // more than the sink's first buffer holds
        sink.WriteLine("chase start now");
        sink.WriteLine(null);
        sink.WriteLine("spawn ünï €");
        sink.WriteLine(longLine);
        sink.WriteLine("Respawned");
        Assert.Equal("chase start now\n\nspawn ünï €\n" + longLine + "\nRespawned\n", Encoding.UTF8.GetString(output.ToArray()));
    }
}
