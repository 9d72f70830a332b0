using System.Reflection;
using System.Runtime.InteropServices;

namespace Volley.Engine.Core;

/// <summary>
/// Facts about the running application: identifier, version, product name and the device it
/// runs on. Immutable; <see cref="Current"/> reads them from the process, tests build their own.
/// </summary>
public sealed class AppInfo
{
    /// <summary>The game's reverse-domain identifier.</summary>
    public const string DefaultIdentifier = "com.brisko.volley";

    /// <summary>The game's name as shown to the player.</summary>
    public const string DefaultProductName = "Volley";

    /// <summary>The version reported when the entry assembly carries none.</summary>
    public const string UnknownVersion = "0.0.0";

    private const string DmiProductNamePath = "/sys/devices/virtual/dmi/id/product_name";

    private static readonly Lazy<AppInfo> CurrentInfo = new(ReadCurrent);

    /// <summary>Builds facts from given values (tests, tools). May be called at any time.</summary>
    /// <exception cref="ArgumentException">A value is null, empty or only white space.</exception>
    public AppInfo(string identifier, string version, string productName, string deviceModel)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(identifier);
        ArgumentException.ThrowIfNullOrWhiteSpace(version);
        ArgumentException.ThrowIfNullOrWhiteSpace(productName);
        ArgumentException.ThrowIfNullOrWhiteSpace(deviceModel);
        Identifier = identifier;
        Version = version;
        ProductName = productName;
        DeviceModel = deviceModel;
    }

    /// <summary>
    /// The facts of this process, read once on first use and then shared (they cannot change
    /// while the process runs). Never throws. May be used at any time from any thread.
    /// </summary>
    public static AppInfo Current => CurrentInfo.Value;

    /// <summary>Reverse-domain identifier, "com.brisko.volley".</summary>
    public string Identifier { get; }

    /// <summary>
    /// Version from the entry assembly's informational version without build metadata
    /// (the "+commit" part), e.g. "1.2.0"; "0.0.0" when there is none.
    /// </summary>
    public string Version { get; }

    /// <summary>Product name, "Volley".</summary>
    public string ProductName { get; }

    /// <summary>
    /// The machine's model: the firmware product name on Linux when the system exposes it,
    /// otherwise the OS description and processor architecture, e.g. "Ubuntu 24.04 LTS X64".
    /// </summary>
    public string DeviceModel { get; }

    private static AppInfo ReadCurrent() =>
        new(DefaultIdentifier, ReadVersion(Assembly.GetEntryAssembly()), DefaultProductName, ReadDeviceModel(DmiProductNamePath));

    internal static string ReadVersion(Assembly? assembly)
    {
        string? version;
        try
        {
            version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        }
        catch (Exception)
        {
            // Reflection on a damaged or unusual entry assembly must not stop start-up.
            return UnknownVersion;
        }

        if (version is null)
        {
            return UnknownVersion;
        }

        int metadata = version.IndexOf('+');
        if (metadata >= 0)
        {
            version = version[..metadata];
        }

        version = version.Trim();
        return version.Length == 0 ? UnknownVersion : version;
    }

    internal static string ReadDeviceModel(string dmiProductNamePath)
    {
        try
        {
            if (OperatingSystem.IsLinux() && File.Exists(dmiProductNamePath))
            {
                string model = File.ReadAllText(dmiProductNamePath).Trim();
                if (model.Length > 0)
                {
                    return model;
                }
            }
        }
        catch (Exception)
        {
            // The file is a convenience; any failure to read it falls through to the OS description.
        }

        try
        {
            string description = RuntimeInformation.OSDescription.Trim();
            string architecture = RuntimeInformation.OSArchitecture.ToString();
            return description.Length == 0 ? architecture : description + " " + architecture;
        }
        catch (Exception)
        {
            return "unknown";
        }
    }
}
