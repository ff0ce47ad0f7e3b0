using Tessel.Modals;

namespace Tessel.Tests.Modals;

/// <summary>A modal with no parts at all: it must still open and close on placeholder children.</summary>
public sealed class BareModal : BaseModal;
