namespace Saddlebound.Services;
