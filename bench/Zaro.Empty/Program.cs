// The yardstick of the whole-process start benchmark: a .NET console program that does nothing.
return 0;
