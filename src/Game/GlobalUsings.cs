global using Application = Tarvexo.Engine.Device.Application;
global using Debug = Tarvexo.Engine.Logging.Debug;
