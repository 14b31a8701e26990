namespace TorvaneSDK.Data;

/// <summary>A parameterless notification: every success and failure of the services layer is one.</summary>
public delegate void CallBack();
