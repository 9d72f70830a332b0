namespace Volley.Engine.Platform;

/// <summary>Opens web addresses in the system's browser; a host plugs it into <c>World.Services</c>.</summary>
public interface IUrlOpener
{
    /// <summary>Asks the system to open <paramref name="url"/>; false when it could not. Main thread only; never throws.</summary>
    bool Open(string url);
}
