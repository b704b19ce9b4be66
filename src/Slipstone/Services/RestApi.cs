namespace Slipstone.Services;

// TODO(#6): skeleton so that the flow and screens compile against the backend client; its owner fills it in.
public sealed class RestApi : Behaviour
{
    public static RestApi instance = null!;

    public void Request(string? lvl = null) { }
}
