namespace Keepfall.Game;

/// <summary>The file names the map it holds: the name and number written in it are those of the file.</summary>
internal sealed class CheckMapName : MapLintPass
{
    public override MapFault? File(MapFileModel file, string name, int number)
    {
        if (file.Name is null)
        {
            return Fault("name", "missing");
        }

        if (file.Name != name)
        {
            return Fault("name", MapMessages.Quote(file.Name) + " does not match the file name " + name);
        }

        if (file.Number is not int written)
        {
            return Fault("number", "missing");
        }

        return written == number ? null : Fault("number", written + " does not match the file name " + name);
    }

    private static MapFault Fault(string path, string message) => new(MapSubject.Map, path, message);
}
