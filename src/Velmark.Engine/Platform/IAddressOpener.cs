namespace Velmark.Engine.Platform;

/// <summary>
/// Opens an address in the browser or the store; the host provides it. It is handed only
/// addresses that <see cref="AddressPolicy"/> allows, and checks them again itself.
/// </summary>
public interface IAddressOpener
{
    /// <summary>Opens <paramref name="address"/>; false when it could not.</summary>
    bool Open(string address);
}
