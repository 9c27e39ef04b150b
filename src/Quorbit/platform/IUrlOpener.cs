namespace Quorbit.Platform;

/// <summary>Opening addresses and store pages with the system, and the installed-app check for app links.</summary>
public interface IUrlOpener
{
    /// <summary>Whether an app with this package name is installed; false where the question has no meaning.</summary>
    bool IsAppInstalled(string packageName);

    /// <summary>Opens an address; false when it was refused or could not be opened.</summary>
    bool OpenUrl(string url);

    /// <summary>Opens the store's page of a package.</summary>
    bool OpenStorePage(string packageId);
}
